using System.Globalization;
using Zoravex.settings;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The settings screen's accessibility rows, between the tap key and the reset: the place for every choice that
/// makes the game easier to see or to play (flashing, text size, contrast, speed). A row is one entry here.
/// </summary>
internal static class SettingsAccessibilityRows
{
    /// <summary>The text sizes from smallest to largest, as the row steps through them.</summary>
    private static readonly TextSize[] Sizes = [TextSize.Small, TextSize.Normal, TextSize.Large, TextSize.Largest];

    public static void Add(List<SettingsRow> rows)
    {
        rows.Add(new() { Name = "Reduced Flashing", Text = s => "Reduced flashing: " + (s.ReducedFlashing ? "on" : "off"), Press = s => s.ReducedFlashing = !s.ReducedFlashing });
        rows.Add(new()
        {
            Name = "Text Size",
            Text = s => "Text size: " + s.TextScale.ToString("0.0#", CultureInfo.InvariantCulture) + "x",
            Less = s => s.TextSize = Sizes[Math.Max(0, Array.IndexOf(Sizes, s.TextSize) - 1)],
            More = s => s.TextSize = Sizes[Math.Min(Sizes.Length - 1, Array.IndexOf(Sizes, s.TextSize) + 1)],
        });
        // The track's colours are made with the level, so the palette changes from the next run on.
        rows.Add(new() { Name = "High Contrast", Text = s => "High contrast (next run): " + (s.HighContrast ? "on" : "off"), Press = s => s.HighContrast = !s.HighContrast });
        rows.Add(new()
        {
            Name = "Assist Speed",
            Text = s => s.AssistSpeed < 0.9995f
                ? string.Create(CultureInfo.InvariantCulture, $"Game speed: {MathF.Round(s.AssistSpeed * 100f):0}% (assist)")
                : "Game speed: 100%",
            Less = s => s.AssistSpeed = MathF.Max(PlayerSettings.MinAssistSpeed, MathF.Round(s.AssistSpeed * 10f - 1f) / 10f),
            More = s => s.AssistSpeed = MathF.Min(PlayerSettings.MaxAssistSpeed, MathF.Round(s.AssistSpeed * 10f + 1f) / 10f),
        });
    }
}
