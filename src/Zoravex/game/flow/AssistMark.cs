using System.Globalization;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// Says on a result that the run was played at an assist speed ("ASSIST 0.8X"), so a score is never read as one
/// made at the designed pace; hidden for a run at full speed. It looks when its panel comes up.
/// </summary>
public sealed class AssistMark : Behaviour
{
    public Label? Label;

    /// <summary>The mark's text for a speed, or null at full speed.</summary>
    public static string? Text(float speed) =>
        speed < 0.9995f ? "ASSIST " + speed.ToString("0.##", CultureInfo.InvariantCulture) + "X" : null;

    protected override void OnEnable()
    {
        if (Label == null) return;
        var text = Text(Engine.Clock.Speed);
        Label.Text = text ?? "";
        Label.Enabled = text != null;
    }
}
