using System.Globalization;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.game.progress;

/// <summary>Writes where a drag on the selection screen points, as a world point on the camera's near plane, to the log.</summary>
public sealed class SnapScroll : Behaviour, IDragHandler, IEndDragHandler
{
    public Camera? cam;

    public void OnDrag(PointerEventData data)
    {
        if (cam == null) return;
        var p = NearPlanePoint(cam, data.Position);
        Log.Debug(string.Create(CultureInfo.InvariantCulture, $"point ({p.X:F3}, {p.Y:F3}, {p.Z:F3})"));
    }

    public void OnEndDrag(PointerEventData data) { }

    /// <summary>The world point on <paramref name="camera"/>'s near plane under the window pixel <paramref name="screen"/>.</summary>
    public static Vector3 NearPlanePoint(Camera camera, Vector2 screen)
    {
        var (x, y) = ViewOffsets(camera, screen, camera.NearClipPlane);
        return camera.Transform.TransformPoint(new Vector3(x, y, camera.NearClipPlane));
    }

    /// <summary>Camera-space x and y, at <paramref name="depth"/> in front of the camera, of the window pixel <paramref name="screen"/>.</summary>
    public static (float x, float y) ViewOffsets(Camera camera, Vector2 screen, float depth)
    {
        int w = Math.Max(1, camera.Engine.ScreenWidth), h = Math.Max(1, camera.Engine.ScreenHeight);
        var halfHeight = depth * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        var x = (screen.X / w * 2f - 1f) * halfHeight * w / h;
        var y = (1f - screen.Y / h * 2f) * halfHeight;
        return (x, y);
    }
}
