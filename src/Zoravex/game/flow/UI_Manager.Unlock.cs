using Zoravex.Platform.Tweening;
using Zoravex.Platform.Ui;
using Zoravex.game.audio;

namespace Zoravex.game.flow;

// The unlock announcement: the progress bar slides away and the unlock panel drops in, stays, and both go back.
public sealed partial class UI_Manager
{
    /// <summary>The progress bar moved aside by the unlock announcement.</summary>
    public RectTransform? Progression_Bar;

    public const float AnnouncementDelay = 3f;
    public const float AnnouncementShown = 6f;
    public const float SlideSeconds = 0.75f;
    public const float PanelShownY = -200f;
    public const float OffScreenY = 500f;

    private Action? _announcementOff;

    /// <summary>Three seconds after the run's end the panel drops in with a bounce while the bar leaves.</summary>
    public void Character_Unlock_Indication_On()
    {
        Progression_Bar?.DoAnchorPosY(OffScreenY, SlideSeconds).SetEase(Ease.Linear).SetDelay(AnnouncementDelay).SetOwner(this);
        var panel = Panel();
        if (panel == null) return;
        _announcing = true;
        // While in view it holds every press; a press sends it away at once.
        if (Character_Unlock!.GetComponent<ModalWhileInView>() is { } modal) modal.OnPress = _dismiss ??= Character_Unlock_Dismiss;
        panel.DoAnchorPosY(PanelShownY, SlideSeconds).SetEase(Ease.OutBounce).SetDelay(AnnouncementDelay).SetOwner(this)
            .OnComplete(_announcementOff ??= Character_Unlock_Indication_Off);
    }

    /// <summary>Six seconds later the bar comes back and the panel leaves.</summary>
    public void Character_Unlock_Indication_Off()
    {
        _announcing = false;
        Platform.Audio.Sounds.Play(GameSounds.Unlock);
        Progression_Bar?.DoAnchorPosY(0f, SlideSeconds).SetEase(Ease.Linear).SetDelay(AnnouncementShown).SetOwner(this);
        Panel()?.DoAnchorPosY(OffScreenY, SlideSeconds).SetEase(Ease.Linear).SetDelay(AnnouncementShown).SetOwner(this);
    }

    /// <summary>The player pressed while the announcement was up: it and the bar go back now.</summary>
    public void Character_Unlock_Dismiss()
    {
        _announcing = false;
        var panel = Panel();
        if (panel != null)
        {
            Tweens.Kill(panel);
            panel.DoAnchorPosY(OffScreenY, SlideSeconds).SetEase(Ease.Linear).SetOwner(this);
        }
        if (Progression_Bar != null)
        {
            Tweens.Kill(Progression_Bar);
            Progression_Bar.DoAnchorPosY(0f, SlideSeconds).SetEase(Ease.Linear).SetOwner(this);
        }
    }

    private Action? _dismiss;

    /// <summary>
    /// The run has started: an announcement still waiting to drop in is called off (the character button keeps
    /// calling for attention). The first hurdle comes a few seconds after the tap, just when a menu's announcement
    /// would drop in, and the presses the announcement holds while in view would leave the character to hit it.
    /// </summary>
    public void Character_Unlock_RunStarted()
    {
        if (_announcing) Character_Unlock_Dismiss();
    }

    /// <summary>True from an announcement's start until it is on its way out.</summary>
    private bool _announcing;

    private RectTransform? Panel() => Character_Unlock != null ? RectTransform.Of(Character_Unlock) : null;
}
