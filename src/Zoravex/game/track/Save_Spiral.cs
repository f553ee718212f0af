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

    protected override void Awake()
    {
        GC = SceneObject.FindObjectOfType<GameController>();
        // The queue's trace lines come from tables made now, not at the first segment parked in play.
        _ = NumberText.Of("Before", 0);
        _ = NumberText.Of("After", 0);
    }

    protected override string? TriggerTag => Tag;


    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tag) return;
        Log.Debug(LineFor(other.SceneObject));
        Enqueue(other.SceneObject);
    }

    // The same few segments, mostly copies of one another under one name, come round again and again: the trace
    // line of each name is made the first time it is met.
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
        Log.Debug(NumberText.Of("Before", GC.Fake_Spiral_List.Count));
        GC.Fake_Spiral_List.Enqueue(obj);
        obj.SetActive(false);
        Log.Debug(NumberText.Of("After", GC.Fake_Spiral_List.Count));
    }
}
