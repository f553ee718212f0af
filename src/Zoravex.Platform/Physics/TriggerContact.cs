namespace Zoravex.Platform.Physics;

/// <summary>
/// A contact that began in a step, waiting to be delivered. The registration ids taken with it tell whether both
/// colliders still take part when its turn comes (an earlier callback may have switched one off or destroyed it).
/// </summary>
internal readonly struct TriggerContact(Collider first, Collider second, float time, long key)
{
    public readonly Collider First = first;
    public readonly Collider Second = second;
    public readonly int FirstId = first.Id;
    public readonly int SecondId = second.Id;
    /// <summary>When in the step the shapes first met, 0 to 1: contacts are delivered in the order they happened.</summary>
    public readonly float Time = time;
    public readonly long Key = key;

    public bool StillTakingPart => First.Id == FirstId && Second.Id == SecondId;

    public bool HappenedBefore(in TriggerContact other) => Time < other.Time || (Time == other.Time && Key < other.Key);

    /// <summary>The same contact, found to have begun at <paramref name="time"/>.</summary>
    public TriggerContact At(float time) => new(this, time);

    private TriggerContact(in TriggerContact contact, float time) : this(contact.First, contact.Second, time, contact.Key)
    {
        FirstId = contact.FirstId;
        SecondId = contact.SecondId;
    }
}
