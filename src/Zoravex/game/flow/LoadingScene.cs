using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Tweening;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// The loading screen: a timed bar that takes at least 9 seconds while the game scene loads held back, a second bar
/// for the real progress, then a black image and, 0.2 s later, the game scene. The first start shows it whole; after
/// that a press (pointer, key or pad) cuts the timed bar short once the game scene is ready.
/// </summary>
public sealed class LoadingScene : Behaviour, Platform.Input.IActionHandler
{
    /// <summary>The shortest time the loading screen stays, whatever the load takes.</summary>
    public const float MinimumSeconds = 9f;
    /// <summary>How long the black image covers the screen before the game scene replaces it.</summary>
    public const float BlackScreenSeconds = 0.2f;

    /// <summary>Fill shows the real loading progress.</summary>
    public Image? Image;
    /// <summary>Fill shows the timed bar.</summary>
    public Image? fill;
    public AsyncOperation? async;
    public Image? blackImage;
    /// <summary>Name of the scene to load.</summary>
    public string level = "GamePlay";
    public float n;
    public int value;
    public int id = 1;
    /// <summary>The timed bar has filled.</summary>
    public bool allow1;
    /// <summary>The load has reached 90 %, as far as a held-back load goes.</summary>
    public bool allow2;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        allow1 = allow2 = false;
        // The bar starts empty and the load starts with it. (Two animations of one value cannot both run here, the
        // later one wins, so the reset to empty is set directly rather than animated over no time.)
        if (fill != null) fill.FillAmount = 0f;
        BeginLoad();
        if (fill != null) fill.DoFillAmount(1f, MinimumSeconds).SetEase(Ease.Linear).OnComplete(TimedBarFilled);
        else Invoke(nameof(TimedBarFilled), MinimumSeconds);
    }

    protected override void OnEnable() => Engine.Actions.Add(this);

    protected override void OnDisable() => Engine.Actions.Remove(this);

    public int Layer => Platform.Input.InputLayers.Game;

    /// <summary>Any press after the first start: the timed bar counts as filled, so the game scene comes next.</summary>
    public bool OnAction(in Platform.Input.ActionPress press)
    {
        if (allow1 || !allow2 || StoredKeys.Loading_Seen.Get() != 1) return false;
        // The bar jumps to full and says so, as if its time had run.
        if (fill != null) Engine.Tweens.Kill(fill, complete: true);
        CancelInvoke(nameof(TimedBarFilled));
        allow1 = true;
        return true;
    }

    protected override void FixedUpdate()
    {
        if (!allow1 || !allow2) return;
        allow1 = allow2 = false;
        StoredKeys.Loading_Seen.Set(1);
        Invoke(nameof(activation), BlackScreenSeconds);
        Invoke(nameof(onblackscreen), 0f);
    }

    /// <summary>Polls the load about once a frame until it stands at 90 %.</summary>
    public void _Loading()
    {
        var p = async?.Progress ?? 0f;
        if (p >= 0.9f)
        {
            if (Image != null) Image.DoFillAmount(1f, 0f).OnComplete(LoadReady);
            else LoadReady();
        }
        else if (Image != null) Image.DoFillAmount(p, 0f).OnComplete(PollAgain);
        else PollAgain();
    }

    public void activation()
    {
        if (async != null) async.AllowSceneActivation = true;
    }

    public void onblackscreen() => blackImage?.SceneObject.SetActive(true);

    private void BeginLoad()
    {
        async = Engine.Scenes.LoadSceneAsync(level);
        async.AllowSceneActivation = false;
        _Loading();
    }

    private void PollAgain() => Invoke(nameof(_Loading), 0f);
    private void LoadReady() => allow2 = true;
    public void TimedBarFilled() => allow1 = true;
}
