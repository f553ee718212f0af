using Zoravex.game.characters;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;

namespace Zoravex.game.flow;

/// <summary>
/// The start screen's "tap to play": the first press starts the run (the intro gives way to the level's track) and
/// swaps the main menu for the gameplay panel.
/// </summary>
public sealed class StartControl : Behaviour, Platform.Input.IActionHandler
{
    public Fake_Spiral? Intro;
    public SceneObject? MainMenu;
    public SceneObject? GamePlayPanel;
    /// <summary>A run started from the keyboard or a gamepad is the run's first touch too.</summary>
    public synchronizer? Syn;
    /// <summary>Picks where the level's track joins the intro chain (a scene component; none keeps the intro's own).</summary>
    public scenes.gameplay.TrackJoin? Join;
    /// <summary>An unlock announcement still due when the run starts is called off.</summary>
    public UI_Manager? UI;

    public bool Started { get; private set; }

    private bool _tapped;

    // Above the run's tap: the press that starts the run, and any other in its frame, are the start's alone.
    public int Layer => Platform.Input.InputLayers.Game;

    protected override void OnEnable() => Engine.Actions.Add(this);

    protected override void OnDisable()
    {
        Engine.Actions.Remove(this);
        _tapped = false;
    }

    public bool OnAction(in Platform.Input.ActionPress press)
    {
        if (press.Action != Platform.Input.InputAction.Tap || (Started && !_tapped)) return false;
        _tapped = true;
        return true;
    }

    protected override void Update()
    {
        if (!_tapped) return;
        _tapped = false;
        Play();
    }

    public void Play()
    {
        if (Started) return;
        Started = true;
        MainMenu?.SetActive(false);
        GamePlayPanel?.SetActive(true);
        Syn?.FirstTouch();
        Join?.Aim();
        Intro?.LetsPLay();
        Join?.Settle();
        UI?.Character_Unlock_RunStarted();
        RunEvents.Started();
    }
}
