using System.Numerics;

namespace Zoravex.Platform.Ui;

/// <summary>What a drag handler is told: where the pointer is, where the press began, and how far it moved this frame (window pixels, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>Real seconds since the last pointer event of this press (unaffected by the game's time scale).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>The element under the pointer when the press began.</summary>
    public Core.SceneObject? PressTarget { get; internal set; }
}

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

public interface IDragHandler { void OnDrag(PointerEventData data); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
