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

    protected override void Awake() => GC = SceneObject.FindObjectOfType<GameController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tag) return;
        Log.Debug("arha hun" + other.SceneObject.Name);
        Enqueue(other.SceneObject);
    }

    /// <summary>Parks a segment: switched off and queued for the next extension of the intro chain.</summary>
    public void Enqueue(SceneObject obj)
    {
        if (GC == null) return;
        Log.Debug("Before" + GC.Fake_Spiral_List.Count);
        GC.Fake_Spiral_List.Enqueue(obj);
        obj.SetActive(false);
        Log.Debug("After" + GC.Fake_Spiral_List.Count);
    }
}
