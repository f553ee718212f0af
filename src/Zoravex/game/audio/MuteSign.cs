using Zoravex.Platform.Audio;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;

namespace Zoravex.game.audio;

/// <summary>
/// The small sign in the top-left corner that says the sound is off (M, or the pause menu's switch), kept up while it
/// is; switched back on, it says so for a moment and goes.
/// </summary>
public sealed class MuteSign : Behaviour
{
    public const string OffText = "SOUND OFF (M)";
    public const string OnText = "SOUND ON";
    /// <summary>Seconds "SOUND ON" stays after the sound comes back.</summary>
    public const float OnSeconds = 1.2f;

    public SceneObject? Sign;
    public Label? Text;

    private bool _wasMuted;
    private float _onLeft;

    protected override void Start()
    {
        _wasMuted = Sounds.Muted;
        Show(_wasMuted);
    }

    protected override void Update()
    {
        var muted = Sounds.Muted;
        if (muted != _wasMuted)
        {
            _wasMuted = muted;
            _onLeft = muted ? 0f : OnSeconds;
            Show(true);
        }
        else if (!muted && _onLeft > 0f)
        {
            _onLeft -= Time.UnscaledDeltaTime;
            if (_onLeft <= 0f) Show(false);
        }
    }

    private void Show(bool on)
    {
        if (Text != null) Text.Text = _wasMuted ? OffText : OnText;
        if (Sign != null && Sign.ActiveSelf != on) Sign.SetActive(on);
    }
}
