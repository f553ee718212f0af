using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>Draws what the scenes hold. The headless renderer draws nothing.</summary>
public interface IFrameRenderer
{
    void Render(Engine engine);
}

public sealed class NullRenderer : IFrameRenderer
{
    public void Render(Engine engine) { }
}
