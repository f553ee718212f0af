/*
 * Holds the scene's panels and publishes itself through a static reference on waking, then raises
 * a flag when Update takes a pointer press from the watcher held while enabled.
 */
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.game.flow;

/// <summary>The game scene's panels, in one place for the components that switch them.</summary>
public sealed partial class UI_Manager : Behaviour
{
    public static UI_Manager? instance;

    public SceneObject? MainMenu;
    public SceneObject? GamePlay;
    public SceneObject? Gameover_Dialog;
    public SceneObject? Progression;
    public SceneObject? Character_Unlock;
    public bool allow;

    protected override void Awake()
    {
        allow = false;
        instance = this;
    }

    private PointerPresses? _presses;

    protected override void OnEnable() => _presses = PointerPresses.Watch(Engine);

    protected override void OnDisable() => _presses?.Stop(Engine);

    protected override void Update()
    {
        // This step only raises the flag: a frame without a press leaves it as it was.
        if (_presses != null && _presses.Take()) allow = true;
    }
}
