using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.services.extras;

/// <summary>On a camera: the distortion is switched off while this camera draws, and on again for the others.</summary>
public sealed class Test : Behaviour
{
    public const string Keyword = "DISTORT_OFF";

    private Camera? _camera;

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        if (_camera == null) return;
        _camera.BeforeRender += OnPreRender;
        _camera.AfterRender += OnPostRender;
    }

    protected override void OnDisable()
    {
        if (_camera == null) return;
        _camera.BeforeRender -= OnPreRender;
        _camera.AfterRender -= OnPostRender;
    }

    private static void OnPreRender(Camera _) => Shader.EnableKeyword(Keyword);

    private static void OnPostRender(Camera _) => Shader.DisableKeyword(Keyword);
}
