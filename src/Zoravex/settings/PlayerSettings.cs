using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;

namespace Zoravex.settings;

/// <summary>Multisampling as the player chose it: auto follows what the machine can afford.</summary>
public enum Antialiasing { Auto, On, Off }

/// <summary>The size of the interface's text, 0.8 to 1.6 times as designed.</summary>
public enum TextSize { Small = -1, Normal = 0, Large = 1, Largest = 2 }

/// <summary>
/// What the player chose, one model for the window and the headless runs alike: the game reads it, the window
/// backend only applies what concerns the window. Kept in the settings file (see <see cref="PlayerSettingsFile"/>).
/// Every change is checked (a volume outside 0 to 1 is brought into it) and announced through <see cref="Changed"/>,
/// so whatever applies a choice hears of it however it was made: a key, the settings screen, the file.
/// </summary>
public sealed class PlayerSettings : IEquatable<PlayerSettings>
{
    public const float MinAssistSpeed = 0.5f;
    public const float MaxAssistSpeed = 1f;

    private bool _sound = true;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private bool _fullscreen;
    private Antialiasing _antialiasing = Antialiasing.Auto;
    private bool _reminders;
    private KeyBindings _keys = KeyBindings.Default;
    private bool _reducedFlashing;
    private TextSize _textSize = TextSize.Normal;
    private bool _highContrast;
    private float _assistSpeed = MaxAssistSpeed;
    private LogLevel _logLevel = LogLevel.Info;
    private int _windowWidth = WindowSize.DefaultWidth;
    private int _windowHeight = WindowSize.DefaultHeight;

    /// <summary>Raised after a choice changed, with this model.</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>The sound switch: nothing is heard while off.</summary>
    public bool Sound { get => _sound; set => Set(ref _sound, value); }
    public float MusicVolume { get => _musicVolume; set => Set(ref _musicVolume, Volume(value)); }
    public float EffectsVolume { get => _effectsVolume; set => Set(ref _effectsVolume, Volume(value)); }
    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value); }
    public Antialiasing Antialiasing { get => _antialiasing; set => Set(ref _antialiasing, Enum.IsDefined(value) ? value : Antialiasing.Auto); }
    /// <summary>Desktop reminders to come back; off until the player asks for them.</summary>
    public bool Reminders { get => _reminders; set => Set(ref _reminders, value); }
    /// <summary>Which keys and buttons mean each action; the defaults with the player's remaps.</summary>
    public KeyBindings Keys { get => _keys; set => SetKeys(value); }
    /// <summary>Fewer and gentler flashes: no strobing celebration or blinking warning.</summary>
    public bool ReducedFlashing { get => _reducedFlashing; set => Set(ref _reducedFlashing, value); }
    public TextSize TextSize { get => _textSize; set => Set(ref _textSize, Enum.IsDefined(value) ? value : TextSize.Normal); }
    public bool HighContrast { get => _highContrast; set => Set(ref _highContrast, value); }
    /// <summary>How fast the run goes, 0.5 (half speed) to 1 (as designed).</summary>
    public float AssistSpeed
    {
        get => _assistSpeed;
        set => Set(ref _assistSpeed, float.IsFinite(value) ? Math.Clamp(value, MinAssistSpeed, MaxAssistSpeed) : MaxAssistSpeed);
    }
    /// <summary>The least important lines the log file keeps.</summary>
    public LogLevel LogLevel { get => _logLevel; set => Set(ref _logLevel, Enum.IsDefined(value) ? value : LogLevel.Info); }

    /// <summary>The window's size when last windowed: remembered, not chosen on a screen.</summary>
    public int WindowWidth { get => _windowWidth; set => Set(ref _windowWidth, Math.Clamp(value, WindowSize.MinWidth, WindowSize.MaxSide)); }
    public int WindowHeight { get => _windowHeight; set => Set(ref _windowHeight, Math.Clamp(value, WindowSize.MinHeight, WindowSize.MaxSide)); }

    /// <summary>How much larger the text is drawn than designed.</summary>
    public float TextScale => _textSize switch { TextSize.Small => 0.8f, TextSize.Large => 1.25f, TextSize.Largest => 1.6f, _ => 1f };

    /// <summary>Multisampling as the window should ask for it: null leaves the choice to the window (auto).</summary>
    public bool? Multisampling => _antialiasing switch { Antialiasing.On => true, Antialiasing.Off => false, _ => null };

    /// <summary>The same choices, whoever listens to either.</summary>
    public bool Equals(PlayerSettings? other) =>
        other != null && _sound == other._sound && _musicVolume.Equals(other._musicVolume) && _effectsVolume.Equals(other._effectsVolume)
        && _fullscreen == other._fullscreen && _antialiasing == other._antialiasing && _reminders == other._reminders
        && _keys.Equals(other._keys) && _reducedFlashing == other._reducedFlashing && _textSize == other._textSize
        && _highContrast == other._highContrast && _assistSpeed.Equals(other._assistSpeed) && _logLevel == other._logLevel
        && _windowWidth == other._windowWidth && _windowHeight == other._windowHeight;

    public override bool Equals(object? obj) => Equals(obj as PlayerSettings);

    // Choices change in place, so the hash is of the one that never does: keep these out of hashed sets.
    public override int GetHashCode() => 0;

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private void SetKeys(KeyBindings value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (ReferenceEquals(_keys, value) || _keys.Equals(value)) return;
        _keys = value;
        Changed?.Invoke(this);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke(this);
    }
}
