using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.settings;

namespace Zoravex.cli;

/// <summary>
/// The window's own keys, first among the handlers so they work on every screen: the sound switch and fullscreen.
/// They change the player's settings, and a change of fullscreen, however it was made, is applied to the window.
/// When the window closes the settings take the window's last windowed size and mode, to open the same way next time.
/// </summary>
public sealed class WindowKeys : IDisposable, IActionHandler
{
    private readonly Engine _engine;
    private readonly PlayerSettings _settings;
    private readonly RaylibHost _host;
    private readonly Action<PlayerSettings> _apply;

    public WindowKeys(Engine engine, PlayerSettings settings, RaylibHost host)
    {
        _engine = engine;
        _settings = settings;
        _host = host;
        _apply = Apply;
        engine.Actions.Add(this);
        settings.Changed += _apply;
    }

    public int Layer => InputLayers.Window;

    public bool OnAction(in ActionPress press)
    {
        switch (press.Action)
        {
            case InputAction.Fullscreen: _settings.Fullscreen = !_host.IsFullscreen; return true;
            case InputAction.Sound: _settings.Sound = !_settings.Sound; return true;
            default: return false;
        }
    }

    private void Apply(PlayerSettings s) => _host.SetFullscreen(s.Fullscreen);

    public void Dispose()
    {
        _engine.Actions.Remove(this);
        _settings.Changed -= _apply;
        var size = _host.WindowedSize;
        _settings.WindowWidth = size.Width;
        _settings.WindowHeight = size.Height;
        _settings.Fullscreen = _host.IsFullscreen;
    }
}
