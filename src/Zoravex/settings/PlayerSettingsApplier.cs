using Zoravex.Platform.Audio;
using Zoravex.Platform.Core;

namespace Zoravex.settings;

/// <summary>
/// Puts the player's choices into effect for the whole game, now and whenever one changes: the sound switch, the
/// two volumes and the key bindings. The window's own choices (fullscreen, antialiasing) are applied by the window's run; the
/// interface's choices (text size, contrast, flashing) are read where they are drawn.
/// </summary>
public static class PlayerSettingsApplier
{
    private static readonly Action<PlayerSettings> OnChanged = Apply;

    /// <summary>The settings in play, on the services: the session's, or the defaults in a rig that gave none.</summary>
    public static PlayerSettings Current => services.GameServices.Current.Settings;

    private static Engine? _engine;

    /// <summary>Makes <paramref name="settings"/> the ones in play on <paramref name="engine"/> (none: the sound alone)
    /// and applies them.</summary>
    public static void Use(PlayerSettings settings, Engine? engine = null)
    {
        Current.Changed -= OnChanged;
        services.GameServices.Change(s => s with { Settings = settings });
        _engine = engine;
        settings.Changed += OnChanged;
        Apply(settings);
    }

    private static void Apply(PlayerSettings s)
    {
        if (_engine != null) _engine.Actions.Bindings = s.Keys;
        Sounds.Muted = !s.Sound;
        Sounds.MusicVolume = s.MusicVolume;
        Sounds.EffectsVolume = s.EffectsVolume;
        Platform.Ui.Label.TextScale = s.TextScale;
        // A replay runs at the speed it was recorded at, whatever the watcher chose.
        if (Platform.Core.Engine.Current is { } engine && !engine.DrivenByRecording) engine.Clock.Speed = s.AssistSpeed;
    }
}
