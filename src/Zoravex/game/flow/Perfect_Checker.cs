/*
 * Reads the selected character once on waking, then lets the first collider with the matching tag
 * set Player_1's Perfect_Time to the opposite of its allowIt.
 */
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Storage;

namespace Zoravex.game.flow;

/// <summary>A one-shot trigger that tells character 1 whether it reached this point outside a tap cycle.</summary>
public sealed class Perfect_Checker : Behaviour
{
    public new string Tag = Tags.Score;
    public bool non_repeat;
    public Player_1Controller? Player_1;
    public SceneObject? GameOver;
    public SceneObject? LevelComplete;
    public Perfect_Handler? PH;
    public int Current_Player = 1;

    protected override void Awake() => Current_Player = StoredKeys.Selected_Player.Get();

    protected override string? TriggerTag => Tag;


    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tag || non_repeat) return;
        // Latches before the character check, so the trigger is spent even when another character
        // is selected or Player_1 is null.
        non_repeat = true;
        if (Current_Player == 1 && Player_1 != null) Player_1.Perfect_Time = !Player_1.allowIt;
    }
}
