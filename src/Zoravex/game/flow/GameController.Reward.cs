using Zoravex.services.monetisation;

namespace Zoravex.game.flow;

// The monetisation layer's hold on the run: the continue reward the revive window asks a video for.
public sealed partial class GameController
{
    /// <summary>The continue reward button passed to the monetisation layer when the revive video is requested.</summary>
    public RewardButton? reward;
}
