using Zoravex.Platform.Core;

namespace Zoravex.game.flow;

/// <summary>
/// Keeps the screen from sleeping; exactly one lives for the whole process (copies in reloaded scenes remove
/// themselves). On the desktop the window host keeps the display awake while the game runs.
/// </summary>
public sealed class StayAwake : Behaviour
{
    public static bool created;

    protected override void Awake()
    {
        if (created)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
        created = true;
    }
}
