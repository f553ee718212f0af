using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Tweening;

namespace Zoravex.game.characters;

/// <summary>The end-of-level poses a character's builder may choose: the model rises, turns and spins.</summary>
public static class FinishPoses
{
    public const float Seconds = 0.45f;
    public const float SpinSpeed = 13f;

    /// <summary>Rises 0.714 and stands up facing the camera, then rolls about its own axis; <paramref name="x"/> is where it stands across.</summary>
    public static void RiseAndRoll(SceneObject model, float x)
    {
        var t = model.Transform;
        var p = t.LocalPosition;
        var wheel = model.GetComponent<WheelMover>();
        if (wheel != null) wheel.Enabled = false;
        t.DoLocalMove(new Vector3(x, p.Y + 0.714f, p.Z), Seconds).SetEase(Ease.Linear);
        t.DoLocalRotate(new Vector3(90f, 90f, 90f), Seconds).SetEase(Ease.Linear);
        wheel ??= model.AddComponent<WheelMover>();
        Spin(wheel, y: false, z: true);
    }

    /// <summary>Rises 1 and turns square to the path, then spins about the upright.</summary>
    public static void RiseAndSpin(SceneObject model)
    {
        var t = model.Transform;
        var p = t.LocalPosition;
        t.DoLocalMove(new Vector3(0.1f, p.Y + 1f, p.Z), Seconds).SetEase(Ease.Linear);
        t.DoLocalRotate(Vector3.Zero, Seconds).SetEase(Ease.Linear);
        Spin(model.AddComponent<WheelMover>(), y: true, z: false);
    }

    private static void Spin(WheelMover wheel, bool y, bool z)
    {
        wheel.turnSpeed = SpinSpeed;
        wheel.X = false;
        wheel.Y = y;
        wheel.Z = z;
        wheel.Enabled = true;
    }
}
