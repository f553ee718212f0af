using Zoravex.Platform.Ui;

namespace Zoravex.settings;

/// <summary>
/// One row of the settings screen: its label, worded from the settings each time they change, and what pressing it
/// does. A row with <see cref="Less"/> and <see cref="More"/> (a volume) has two side buttons that step its value.
/// </summary>
public sealed class SettingsRow
{
    public required string Name { get; init; }
    public required Func<PlayerSettings, string> Text { get; init; }
    public Action<PlayerSettings>? Press { get; init; }
    public Action<PlayerSettings>? Less { get; init; }
    public Action<PlayerSettings>? More { get; init; }

    /// <summary>The label the row's text is shown in; set by the screen's builder.</summary>
    public Label? Label { get; set; }
    private string? _shown;

    public void Show(PlayerSettings settings)
    {
        var text = Text(settings);
        if (Label == null || text == _shown) return;
        _shown = text;
        Label.Text = text;
    }
}
