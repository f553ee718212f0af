using Zoravex.settings;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The settings screen's accessibility rows, between the tap key and the reset: the place for every choice that
/// makes the game easier to see or to play (flashing, text size, contrast, speed). A row is one entry here.
/// </summary>
internal static class SettingsAccessibilityRows
{
    public static void Add(List<SettingsRow> rows)
    {
        rows.Add(new() { Name = "Reduced Flashing", Text = s => "Reduced flashing: " + (s.ReducedFlashing ? "on" : "off"), Press = s => s.ReducedFlashing = !s.ReducedFlashing });
    }
}
