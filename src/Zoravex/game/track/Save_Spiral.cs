using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Physics;

namespace Zoravex.game.track;

/// <summary>The recycling trigger behind the character: parks the intro segments it meets for the chain to reuse.</summary>
public sealed class Save_Spiral : Behaviour
{
    public GameController? GC;
    /// <summary>Tag of the segments to recycle.</summary>
    public new string Tag = Tags.Fake;
    /// <summary>The chain whose segments this parks, and the template its spares are copied from: their trace lines are made with the scene.</summary>
    public Transform? Chain;
    public SceneObject? SpareTemplate;

    protected override void Awake()
    {
        GC = SceneObject.FindObjectOfType<GameController>();
        // The queue's trace lines come from tables made now, not at the first segment parked in play.
        _ = NumberText.Of("Before", 0);
        _ = NumberText.Of("After", 0);
    }

    protected override void Start()
    {
        if (SpareTemplate != null) LineFor(SpareTemplate);
        if (Chain != null)
            for (int i = 0; i < Chain.ChildCount; i++) LineFor(Chain.GetChild(i).SceneObject);
    }

    protected override string? TriggerTag => Tag;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tag) return;
        Log.Debug(LineFor(other.SceneObject));
        Enqueue(other.SceneObject);
    }

    // The same few segments, mostly copies of one another under one name, come round again and again: the trace
    // line of each name is made once, those of the chain's own segments with the scene.
    private readonly Dictionary<string, string> _lines = new(8, StringComparer.Ordinal);

    private string LineFor(SceneObject segment)
    {
        var name = segment.Name;
        if (!_lines.TryGetValue(name, out var line)) _lines[name] = line = Met + name;
        return line;
    }

    private const string Met = "arha hun";

    /// <summary>Parks a segment: switched off and queued for the next extension of the intro chain.</summary>
    public void Enqueue(SceneObject obj)
    {
        if (GC == null) return;
        var queue = GC.Fake_Spiral_List;
        Log.Debug(NumberText.Of("Before", queue.Count));
        // Once in the queue is enough: the chain queues a turn again as it moves it, and a second entry for it would
        // only grow the queue for as long as the run lasts.
        if (!queue.Contains(obj)) queue.Enqueue(obj);
        obj.SetActive(false);
        Log.Debug(NumberText.Of("After", queue.Count));
    }
}
