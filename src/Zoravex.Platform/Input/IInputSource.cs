namespace Zoravex.Platform.Input;

/// <summary>Where a frame's input comes from: the window, a script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input into <paramref name="state"/>, whose last-frame events were just cleared.</summary>
    void Fill(InputState state, long frame);
}

public sealed class NoInput : IInputSource
{
    public void Fill(InputState state, long frame) { }
}
