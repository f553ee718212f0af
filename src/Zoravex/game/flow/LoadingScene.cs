using Zoravex.game.characters;
using Zoravex.Platform.Core;

namespace Zoravex.game.flow;

/// <summary>
/// The loading screen: a timed bar that takes at least 9 seconds while the game scene loads held back, then a black
/// image and, 0.2 s later, the game scene.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public AsyncOperation? async;
    /// <summary>Name of the scene to load.</summary>
    public string level = "GamePlay";
    public float n;
    public int value;
    public int id = 1;
    public bool allow1;
    public bool allow2;

    public void _Loading() { }
    public void activation() { }
    public void onblackscreen() { }
}
