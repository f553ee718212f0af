using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.bot;

/// <summary>
/// The bot's way with ads, as a player's: it closes an interstitial once its close button shows, watches a
/// rewarded video to its end before closing it, skips a plain video, takes the revive window's video once per
/// level, and presses the continue button of a revived run.
/// </summary>
internal sealed class AdWatcher
{
    private readonly Action<Vector2?> _tap;
    private AdOverlay? _overlay;
    private double _offerSeenAt = double.NaN;
    private int _revivedAtLevel = -1;
    private long _lastTapFrame = -10;

    public AdWatcher(Action<Vector2?> tap) => _tap = tap;

    /// <summary>Revived runs the bot continued.</summary>
    public int Revives { get; private set; }

    /// <summary>Full-window ads and videos shown in this process.</summary>
    public static int AdsShown => AdSandbox.Current?.AdsShown ?? 0;

    /// <summary>Acts on what ads put on screen; true while they have the screen, so the rest of the bot waits.</summary>
    public bool Act(Engine engine)
    {
        var now = engine.Clock.UnscaledTime;
        if (_overlay == null || !SceneObject.IsAlive(_overlay)) _overlay = SceneObject.FindObjectOfType<AdOverlay>();
        if (_overlay is { IsShowingFullScreen: true } overlay)
        {
            var close = overlay.CloseButton;
            var mayClose = close is { IsClickable: true } && (!overlay.IsRewardedVideo || overlay.VideoWatchedToTheEnd);
            // A player sees the way out first, then presses it: a reaction after it appeared, counted from that
            // moment rather than from the frame that showed it, so the press lands alike at any frame rate.
            if (mayClose && now - overlay.WayOutSince >= BotDriver.Reaction) Press(engine, close!);
            return true;
        }

        if (GameController.instance is { Continue_GamePlay_Btn: { ActiveInHierarchy: true } shown }
            && shown.GetComponent<Button>() is { IsClickable: true } resume)
        {
            if (Press(engine, resume)) Revives++;
            return true;
        }
        var level = StoredKeys.Levels.Get(engine.Store);
        if (_revivedAtLevel != level && Revive_Handler.instance is { allow: true, interpt: false } && FindShown("Revive") is { } revive)
        {
            // The offer is read for a moment first, as a player would.
            if (double.IsNaN(_offerSeenAt)) _offerSeenAt = now;
            if (now - _offerSeenAt >= BotDriver.Reaction && Press(engine, revive))
            {
                _revivedAtLevel = level;
                _offerSeenAt = double.NaN;
            }
            return true;
        }
        _offerSeenAt = double.NaN;
        return false;
    }

    private bool Press(Engine engine, Button button)
    {
        var frame = engine.Clock.FrameCount;
        if (frame - _lastTapFrame < 2) return false;
        var bounds = button.SceneObject.GetComponent<RectTransform>()?.ScreenBounds;
        if (bounds is not { } b || b.Width <= 0f || b.Height <= 0f) return false;
        _lastTapFrame = frame;
        _tap(new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f));
        return true;
    }

    private static Button? FindShown(string name)
    {
        var buttons = SceneObject.FindObjectsOfType<Button>();
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].SceneObject.Name == name && buttons[i].IsClickable) return buttons[i];
        return null;
    }
}
