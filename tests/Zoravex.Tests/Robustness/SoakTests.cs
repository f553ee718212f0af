using System.Diagnostics;
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.Platform.Storage;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// Many levels in one process on the real store, the bot's play changing at random between perfect, good and missed
/// runs (so fevers, failures, eased difficulty and the power-ups that follow a failure all come round): no fault in
/// any component, and the stored progress consistent at every level result. ZORAVEX_SOAK_LEVELS sets the number of
/// level results (the default keeps the suite quick; the long soak is 300 or more).
/// </summary>
public sealed class SoakTests : IDisposable
{
    private const int DefaultResults = 12;
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static int Results =>
        int.TryParse(Environment.GetEnvironmentVariable("ZORAVEX_SOAK_LEVELS"), out var n) && n > 0 ? n : DefaultResults;

    [Fact]
    public void Mixed_play_keeps_the_stored_progress_consistent_at_every_level_result()
    {
        var random = new Random(20251);
        var store = SqliteStore.Open(_folder.Path);
        using var game = new PlayedGame(store, AutoplayMode.Perfect);
        var modes = new Dictionary<AutoplayMode, int>();
        StoredProgress? last = null;
        int wins = 0, losses = 0, fevers = 0;
        var problems = new List<string>();
        game.LevelResult += () =>
        {
            var now = StoredProgress.Read(store);
            if (now.Problem(last) is { } p) problems.Add($"result {game.Results} ({game.Mode}): {p}");
            if (last is { } b && now.Levels > b.Levels) wins++; else losses++;
            if (game.ErrorLines().FirstOrDefault() is { } error) problems.Add($"result {game.Results}: error logged: {error}");
            last = now;
            modes[game.Mode] = modes.GetValueOrDefault(game.Mode) + 1;
            var roll = random.NextDouble();
            game.Switch(roll < 0.5 ? AutoplayMode.Perfect : roll < 0.8 ? AutoplayMode.Good : AutoplayMode.Miss);
        };
        game.Engine.FrameEnded += _ =>
        {
            if (Zoravex.Platform.Core.SceneObject.FindObjectOfType<Zoravex.game.boosts.FeverHandler>() is { FeverStatus: true }) fevers++;
        };

        var wall = Stopwatch.StartNew();
        game.PlayUntil(Results, () => 1f / 60f, gameSecondsLimit: Results * 400.0);

        Assert.True(game.Results >= Results, $"only {game.Results} level results in {game.Engine.Clock.UnscaledTime:0} game seconds");
        Assert.Empty(problems);
        Assert.Empty(game.ErrorLines());
        Assert.True(wins > 0 && losses > 0, $"{wins} wins and {losses} losses: the mix did not happen");
        Assert.True(modes.Count == 3, "not every mode played: " + string.Join(", ", modes));
        Assert.True(fevers > 0, "no fever in the whole soak");
        Console.WriteLine($"soak: {game.Results} level results ({wins} won, {losses} lost), {game.Engine.Clock.UnscaledTime:0} game s in {wall.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void The_perfect_bot_from_a_fresh_folder_wins_every_level_it_plays()
    {
        // With ZORAVEX_SOAK_LEVELS=299 this is the climb to level 300: the late levels run above speed 25, where a
        // bot that tapped a step too late once failed at the same hurdle for ever from level 190 on.
        var store = SqliteStore.Open(_folder.Path);
        using var game = new PlayedGame(store, AutoplayMode.Perfect);
        var lost = new List<string>();
        int levels = 1;
        game.LevelResult += () =>
        {
            var now = store.GetInt("Levels", 1);
            if (now != levels + 1) lost.Add($"result {game.Results}: level {levels} not won (speed {store.GetFloat("End_Speed"):0.0})");
            levels = now;
        };

        var wall = Stopwatch.StartNew();
        game.PlayUntil(Results, () => 1f / 60f, gameSecondsLimit: Results * 400.0);

        Assert.True(game.Results >= Results, $"only {game.Results} level results in {game.Engine.Clock.UnscaledTime:0} game seconds");
        Assert.Empty(lost);
        Assert.Equal(Results + 1, store.GetInt("Levels"));
        Assert.Empty(game.ErrorLines());
        Console.WriteLine($"perfect climb: level {levels} reached, {game.Engine.Clock.UnscaledTime:0} game s in {wall.Elapsed.TotalSeconds:0.0} s");
    }
}
