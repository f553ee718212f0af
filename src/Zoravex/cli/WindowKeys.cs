using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.settings;

namespace Zoravex.cli;

/// <summary>
/// The window's own keys, which work on every screen: the sound switch and fullscreen. They change the player's
/// settings, and a change of fullscreen, however it was made, is applied to the window. When the window closes the
/// settings take the window's last windowed size and mode, to open the same way next time.
/// </summary>
public sealed class WindowKeys : IDisposable
{
    private readonly Engine _engine;
    private readonly PlayerSettings _settings;
    private readonly RaylibHost _host;
    private readonly Action<Engine> _read;
    private readonly Action<PlayerSettings> _apply;

    public WindowKeys(Engine engine, PlayerSettings settings, RaylibHost host)
    {
        _engine = engine;
        _settings = settings;
        _host = host;
        _read = Read;
        _apply = Apply;
        engine.InputTaken += _read;
        settings.Changed += _apply;
    }

    // Read from the frame's snapshot as it is taken, so a quick F11 between frames is seen like any other press
    // (after the frame, a long frame's later sub-frames have cleared it).
    private void Read(Engine engine)
    {
        var input = engine.Input;
        var alt = input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt);
        if (input.KeyPressed(Key.F11) || (alt && (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.KeypadEnter))))
            _settings.Fullscreen = !_host.IsFullscreen;
        if (input.KeyPressed(Key.M)) _settings.Sound = !_settings.Sound;
    }

    private void Apply(PlayerSettings s) => _host.SetFullscreen(s.Fullscreen);

    public void Dispose()
    {
        _engine.InputTaken -= _read;
        _settings.Changed -= _apply;
        var size = _host.WindowedSize;
        _settings.WindowWidth = size.Width;
        _settings.WindowHeight = size.Height;
        _settings.Fullscreen = _host.IsFullscreen;
    }
}
