using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;

namespace Zoravex.services.device;

/// <summary>Carries its object through scene loads; however often its scene loads, the first object stays the only one.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    public static bool created;

    protected override void Awake()
    {
        Log.Debug("Dont destroy : " + SceneObject.Name);
        if (!created)
        {
            SceneObject.DontDestroyOnLoad(SceneObject);
            created = true;
        }
        else
        {
            SceneObject.DestroyImmediate(SceneObject);
        }
    }

    internal static void ResetStatics() => created = false;
}
