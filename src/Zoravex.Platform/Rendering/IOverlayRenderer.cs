using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>Draws over the 3D view (the user interface), after the scene, in window pixels.</summary>
public interface IOverlayRenderer
{
    void Draw(Engine engine, int width, int height);
}
