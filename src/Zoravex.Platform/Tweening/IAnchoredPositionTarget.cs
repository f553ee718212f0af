namespace Zoravex.Platform.Tweening; public interface IAnchoredPositionTarget { System.Numerics.Vector2 AnchoredPosition { get; set; } }
