using Zoravex.Platform.Core;

namespace Zoravex.scenes;

/// <summary>The game's scenes by build index: the consent screen, the loading screen, the game.</summary>
public static class GameScenes
{
    public const string Consent = "Consent";
    public const string Loading = "Loading";
    public const string GamePlay = "GamePlay";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Consent, ConsentScene.Build, 0);
        scenes.Register(Loading, LoadingScreenScene.Build, 1);
        scenes.Register(GamePlay, GamePlayScene.Build, 2);
        scenes.Register(ServicesTestScene.Name, ServicesTestScene.Build, 3);
    }
}
