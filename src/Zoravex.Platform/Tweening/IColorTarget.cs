namespace Zoravex.Platform.Tweening; public interface IColorTarget { Zoravex.Platform.Core.Color Color { get; set; } }
