using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.flow;

/// <summary>Narrows the camera's view on screens wider than 1000 pixels, where the authored one shows too much.</summary>
public sealed class ScreenController : Behaviour
{
    private const float WideScreenFieldOfView = 46f;

    public Camera? Cam;
    public int FieldOfView = 46;

    protected override void Awake()
    {
        if (Cam != null && Engine.ScreenWidth > 1000) Cam.FieldOfView = WideScreenFieldOfView;
    }
}
