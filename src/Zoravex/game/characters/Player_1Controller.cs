using Zoravex.game.flow;
using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.game.characters;

/// <summary>
/// Character 1: a tap shrinks its pieces one after another, holds the shrunk shape for a speed-dependent time, then
/// grows them back in reverse order. While shrunk its colliders are off, so it slips through a hurdle.
/// </summary>
public sealed class Player_1Controller : Behaviour
{
    public bool hold;
    public float Speed = 1f;
    public SceneObject? TaptoPlay;
    public string resetScene = "GamePlay";
    public synchronizer? Syn;
    public Vector3 ScaleFactor;
    public float Y_ScaleFactor;
    public Vector3 normalScale = Vector3.One;
    public Vector3 IncreaseScale = Vector3.One;
    public SceneObject? WholeParticles;
    public GameController? GC;
    /// <summary>A tap cycle is running: from the tap until the restore wave has been scheduled to finish.</summary>
    public bool allowIt;
    public bool neveragainagain;
    public bool Perfect_Time;
    public Vector3[] v = [];
    public float speedlimit = 4f;
    /// <summary>Seconds since the tap while a cycle runs, else 0; the perfect-pass check reads it.</summary>
    public float timeCal;
    public bool input;
    public bool FreezeBool;
    public Keys? key;

    public void do_Input() { }
    public void Freeze() { }
    public void FreezeOut() { }
    public void ChangeintoGhost() { }
    public void ChangeintoNormal() { }
    public void ShowPieces(bool value) { }
    public void ResetScene() => Engine.Scenes.LoadScene(resetScene);
    public void fadeIn() { }
    public void AllowitFalse() => allowIt = false;
    public void ColliderOff() { }
    public void Delay_F_R_freezeBool_Input() { }
}
