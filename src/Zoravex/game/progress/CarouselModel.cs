using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.game.progress;

/// <summary>
/// A character model of the selection screen, a child of the camera: it stands where its page's stand is on the
/// screen, as large as the stand is drawn, and turned as the stand is turned. The carousel moves, enlarges and
/// spins the stands (interface elements); the models follow, so the 3D characters swipe with the pages.
/// </summary>
public sealed class CarouselModel : Behaviour
{
    public RectTransform? Stand;
    public Camera? Cam;
    /// <summary>Distance in front of the camera, in world units.</summary>
    public float Depth = 2f;
    /// <summary>The model's height on the screen at the stand's scale 1, in canvas units.</summary>
    public float SizeUnits = 170f;
    /// <summary>The model's own height in its units, so models of every size are drawn alike.</summary>
    public float ModelHeight = 1f;

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (Stand == null || Cam == null) return;
        var canvas = Canvas.RootOf(Stand.SceneObject);
        var perUnit = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var m = Stand.LocalToScreen;
        var (x, y) = SnapScroll.ViewOffsets(Cam, new Vector2(m.M31, m.M32), Depth);
        Transform.LocalPosition = new Vector3(x, y, Depth);
        Transform.LocalRotation = Stand.Transform.LocalRotation;
        // World units per window pixel at this depth.
        var h = Math.Max(1, Cam.Engine.ScreenHeight);
        var perPixel = 2f * Depth * MathF.Tan(Cam.FieldOfView * (MathF.PI / 360f)) / h;
        var scale = SizeUnits * perUnit * perPixel * Stand.Transform.LocalScale.Y / MathF.Max(1e-3f, ModelHeight);
        Transform.LocalScale = new Vector3(scale);
    }
}
