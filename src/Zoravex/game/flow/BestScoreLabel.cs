using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>Shows "BEST: n" on the start screen, from the stored best score.</summary>
public sealed class BestScoreLabel : Behaviour
{
    public Label? Label;

    protected override void Start()
    {
        var keys = SceneObject.FindObjectOfType<Keys>();
        if (keys != null && Label != null) keys.Show_Hightest_Score(Label);
    }
}
