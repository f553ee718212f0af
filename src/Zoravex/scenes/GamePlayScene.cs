using Zoravex.Platform.Core;
using Zoravex.scenes.gameplay;

namespace Zoravex.scenes;

/// <summary>Build index 2, the game. What it holds, and in what order it is made, is told in <see cref="GameSceneLayout"/>.</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene) => GameSceneLayout.Build();
}
