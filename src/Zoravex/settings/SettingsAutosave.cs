using Zoravex.Platform.Core;

namespace Zoravex.settings;

/// <summary>
/// Writes the player's settings to their file soon after a change, at the end of the frame that made it, so a choice
/// made on a screen is kept even if the game is then killed. Changes that come in a stream (a volume held down, a
/// window dragged) are written at most every quarter second of the game's unscaled time, and the last one on close.
/// </summary>
public sealed class SettingsAutosave : IDisposable
{
    private const double MinInterval = 0.25;

    private readonly Engine _engine;
    private readonly PlayerSettings _settings;
    private readonly Action _save;
    private readonly Action<PlayerSettings> _onChanged;
    private readonly Action<Engine> _onFrameEnded;
    private bool _dirty;
    private double _lastSave = double.NegativeInfinity;

    public SettingsAutosave(Engine engine, PlayerSettings settings, Action save)
    {
        _engine = engine;
        _settings = settings;
        _save = save;
        _onChanged = _ => _dirty = true;
        _onFrameEnded = OnFrameEnded;
        settings.Changed += _onChanged;
        engine.FrameEnded += _onFrameEnded;
    }

    private void OnFrameEnded(Engine engine)
    {
        if (!_dirty || engine.Clock.UnscaledTime - _lastSave < MinInterval) return;
        Save(engine.Clock.UnscaledTime);
    }

    private void Save(double now)
    {
        _dirty = false;
        _lastSave = now;
        _save();
    }

    public void Dispose()
    {
        _settings.Changed -= _onChanged;
        _engine.FrameEnded -= _onFrameEnded;
        if (_dirty) Save(_engine.Clock.UnscaledTime);
    }
}
