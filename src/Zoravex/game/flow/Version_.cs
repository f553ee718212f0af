/*
 * Writes the running application's version into a label once, at start; with no label assigned it
 * does nothing.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>Shows the application's version, "V 1.0.0".</summary>
public sealed class Version_ : Behaviour
{
    public Label? text;

    protected override void Start()
    {
        if (text != null) text.Text = "V " + Engine.App.Version;
    }
}
