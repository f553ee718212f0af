using Zoravex.Platform.Core;
using Zoravex.scenes;

namespace Zoravex.Bench;

/// <summary>
/// Finds where in the frame a steady running frame allocates, without touching the engine: two probe behaviours
/// bracket every pass of the game scene (one made before the scene's objects, one moved behind the last of them),
/// and the bench reads this thread's allocation counter before and after the frame. What falls between two probes
/// belongs to the stage between them in the engine's frame order.
/// </summary>
internal sealed class GameAllocationProbe
{
    public const string SceneName = "GamePlay (probed)";

    /// <summary>The frame's stages in the engine's order, as the probes can tell them apart.</summary>
    public static readonly string[] Stages =
    [
        "input, interface events, Start calls",
        "FixedUpdate of the game's behaviours",
        "physics step (bodies, collider refresh, contacts, OnTriggerEnter)",
        "Update of the game's behaviours",
        "delayed calls, routines, value animations",
        "LateUpdate of the game's behaviours",
        "drawing, destroys, scene change, store, FrameEnded",
    ];

    public readonly long[] Bytes = new long[Stages.Length];
    public readonly int[] FramesAllocating = new int[Stages.Length];
    private readonly long[] _frame = new long[Stages.Length];
    private Probe? _first, _last;
    private long _mark;

    /// <summary>Registers the game scene with a probe before its first object and one after its last.</summary>
    public void Register(SceneManager scenes) => scenes.Register(SceneName, scene =>
    {
        _first = new SceneObject("Allocation Probe (first)").AddComponent<Probe>();
        _first.Owner = this;
        _first.IsFirst = true;
        GamePlayScene.Build(scene);
        _last = new SceneObject("Allocation Probe (last)").AddComponent<Probe>();
        _last.Owner = this;
    });

    /// <summary>Behaviours that came alive since the scene load (the run's input object) joined behind the last probe: move it back to the end.</summary>
    public void MoveLastProbeToTheEnd()
    {
        _last!.Enabled = false;
        _last.Enabled = true;
    }

    public void BeginFrame()
    {
        Array.Clear(_frame);
        _stage = 0;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        Charge(Stages.Length - 1);
        for (int i = 0; i < _frame.Length; i++)
        {
            Bytes[i] += _frame[i];
            if (_frame[i] != 0) FramesAllocating[i]++;
        }
    }

    private int _stage;

    /// <summary>Charges what was allocated since the last mark to <paramref name="stage"/>, then marks.</summary>
    private void Charge(int stage)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        _frame[stage] += now - _mark;
        _mark = GC.GetAllocatedBytesForCurrentThread();
        _stage = stage;
    }

    private void At(bool first, int pass)
    {
        // pass: 1 FixedUpdate, 3 Update, 5 LateUpdate. Before a pass's first probe lies the stage before it; a
        // FixedUpdate that follows another step's physics charges that physics, not the frame's start.
        if (first)
        {
            var before = pass == 1 ? (_stage >= 1 ? 2 : 0) : pass == 3 ? (_stage >= 1 ? 2 : 0) : 4;
            Charge(before);
        }
        else
        {
            Charge(pass);
        }
    }

    internal sealed class Probe : Behaviour
    {
        public GameAllocationProbe Owner = null!;
        public bool IsFirst;

        protected override void FixedUpdate() => Owner.At(IsFirst, 1);
        protected override void Update() => Owner.At(IsFirst, 3);
        protected override void LateUpdate() => Owner.At(IsFirst, 5);
    }
}
