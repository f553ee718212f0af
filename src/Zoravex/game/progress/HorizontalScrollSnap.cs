using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;

namespace Zoravex.game.progress;

/// <summary>
/// The character carousel: the engine's page-snapping strip with the character nearest the middle drawn larger,
/// growing smoothly as it nears the middle, and the first character's animation started with the strip.
/// Distances are taken in canvas units, so the enlargement looks the same in every window size.
/// </summary>
public sealed class HorizontalScrollSnap : HorizontalPageSnap
{
    /// <summary>Enlarges the element nearest the middle.</summary>
    public bool BigInCenter;
    /// <summary>Starts the first character's animation when the strip starts.</summary>
    public bool characterHandler;
    /// <summary>One animation per character model; the first is started.</summary>
    public CharacterAn?[] CharacterAn = [];
    /// <summary>The marker whose horizontal position is the strip's middle.</summary>
    public RectTransform? _center;
    /// <summary>The strip's elements, one per character.</summary>
    public RectTransform?[] _arrayOfElements = [];
    /// <summary>Distance divisor of the enlargement.</summary>
    public float speed = 1f;
    /// <summary>Extra scale at the middle.</summary>
    public float scaleRef = 1.5f;
    /// <summary>Per element: the middle's x minus the element's x.</summary>
    public float[] distReposition = [];
    /// <summary>Per element: the absolute value of <see cref="distReposition"/>.</summary>
    public float[] distance = [];
    public int elementLength;

    protected override void Start()
    {
        elementLength = _arrayOfElements.Length;
        distance = new float[elementLength];
        distReposition = new float[elementLength];
        if (characterHandler && CharacterAn.Length > 0) CharacterAn[0]?.SetBool(progress.CharacterAn.Move, true);
        base.Start();
    }

    protected override void Update()
    {
        if (BigInCenter && _center != null) Enlarge();
        base.Update();
    }

    private void Enlarge()
    {
        var canvas = Canvas.RootOf(SceneObject);
        var perUnit = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var centerX = _center!.LocalToScreen.M31 / perUnit;
        for (int i = 0; i < elementLength && i < _arrayOfElements.Length; i++)
        {
            var element = _arrayOfElements[i];
            if (element == null) continue;
            distReposition[i] = centerX - element.LocalToScreen.M31 / perUnit;
            distance[i] = MathF.Abs(distReposition[i]);
            var s = CenterScale(distance[i], speed, scaleRef);
            element.Transform.LocalScale = new Vector3(1f + s, 1f + s, 1f);
        }
    }

    /// <summary>The extra scale of an element <paramref name="distance"/> from the middle: <paramref name="scaleRef"/> there, falling off with distance.</summary>
    public static float CenterScale(float distance, float speed, float scaleRef) =>
        MathF.Max(0f, scaleRef / (distance / (speed > 0f ? speed : 1f) + 1f));

    /// <summary>Stores the current page (0-based) under the key <paramref name="id"/>.</summary>
    public void characterselect(StoredInt? id) => id?.Set(CurrentPage);
}
