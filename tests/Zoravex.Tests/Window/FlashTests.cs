using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>The flash meter on pictures made for it: what the guidelines call a flash, and what they do not.</summary>
[Collection(nameof(FlashMeterTests))]
public sealed class FlashMeterTests
{
    private const int W = 40, H = 40;

    /// <summary>A frame of grey <paramref name="dark"/>, with the share <paramref name="area"/> of its rows (from the top) at <paramref name="bright"/>.</summary>
    private static byte[] Frame(byte dark, byte bright, double area)
    {
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var v = y < H * area ? bright : dark;
                int i = (y * W + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    public static TheoryData<string, double, double, int, int> Patterns => new()
    {
        // what, light switched on and off this often a second, over this share of the screen, this many frames at 60 a second, flashes in a second
        { "the whole screen, twice a second", 2, 1.0, 120, 2 },
        { "the whole screen, five times a second", 5, 1.0, 120, 5 },
        { "a quarter of the screen, four times a second", 4, 0.25, 120, 4 },
        { "a tenth of the screen, four times a second", 4, 0.1, 120, 0 },
        { "a line of one pixel, four times a second", 4, 1.0 / H, 120, 0 },
        { "a slow fade up and down, once in two seconds", -1, 1.0, 240, 0 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Flashes_are_counted_over_a_quarter_of_the_screen_or_more(string what, double perSecond, double area, int frames, int expected)
    {
        var meter = new FlashMeter(1.0 / 60);
        for (int f = 0; f < frames; f++)
        {
            var t = f / 60.0;
            byte level = perSecond > 0
                ? (byte)((int)(t * perSecond * 2) % 2 == 0 ? 20 : 230)
                : (byte)(20 + 100 * (1 - Math.Cos(t * Math.PI)) / 2 * 0.2);
            meter.Add(W, H, Frame(20, level, area));
        }
        Assert.True(expected == meter.MostFlashesInASecond, $"{what}: {meter.MostFlashesInASecond} flashes in a second, {meter.Changes} changes");
    }
}

/// <summary>
/// The game drawn frame by frame with flashing as designed and reduced: under three flashes a second over any
/// quarter of the screen either way, and with it reduced the failures' flash is gone. The figures are in the
/// message when it fails, and in the test's output folder's result.txt.
/// </summary>
[Collection(nameof(FlashTests))]
public sealed class FlashTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    [WindowFact]
    public void The_drawn_game_flashes_less_than_three_times_a_second_and_less_again_with_flashing_reduced()
    {
        // The four are processes of their own, each on the driven clock, so they run side by side.
        var bots = new[] { "miss", "perfect" };
        var runs = bots.SelectMany(bot => new[] { "flashes-as-designed-" + bot, "flashes-reduced-" + bot })
            .Select(name => WindowProcess.Launch(screen, name, 270, 480, rasterThreads: 1)).ToList();
        try
        {
            // Some 1,100 frames drawn and read back each: ten minutes is a bound for a hang on a loaded machine.
            var results = runs.Select(r => r.Finish(TimeSpan.FromMinutes(10))).ToList();
            var misses = new List<string>();
            var said = new List<string>();
            for (int b = 0; b < bots.Length; b++)
            {
                var (bot, designed, reduced) = (bots[b], results[2 * b], results[2 * b + 1]);
                int Most(WindowProcess.Result r) => int.Parse(r.Fact("most-flashes-in-a-second"));
                int Changes(WindowProcess.Result r) => int.Parse(r.Fact("changes"));
                var figures = $"{bot}: as designed {Most(designed)} flashes in a second ({Changes(designed)} changes), reduced {Most(reduced)} ({Changes(reduced)})";
                said.Add(figures);
                if (Most(designed) >= 3 || Most(reduced) >= 3) misses.Add(figures);
                if (bot == "miss")
                {
                    // Each failure flashes the screen as designed; with flashing reduced not one of them is a flash.
                    if (int.Parse(reduced.Fact("failures")) < 3) misses.Add($"{figures}: only {reduced.Fact("failures")} failures");
                    if (!(Most(designed) >= 1 && Most(reduced) == 0 && Changes(reduced) < Changes(designed))) misses.Add($"{figures}: reducing took no flash away");
                }
                else if (reduced.Fact("levels") != "1") misses.Add($"{figures}: {reduced.Fact("levels")} levels won");
            }
            Assert.True(misses.Count == 0, string.Join("\n", misses.Concat(said)));
        }
        finally
        {
            foreach (var r in runs) r.Dispose();
        }
    }
}
