using Zoravex.Platform.Core;
using Zoravex.services.analytics;

namespace Zoravex.scenes.gameplay;

/// <summary>The game scene's analytics object; the level's completion and a failure report through it.</summary>
public static class AnalyticsBuilder
{
    public static My_Game_Analytics Build() => new SceneObject("Game Analytics").AddComponent<My_Game_Analytics>();
}
