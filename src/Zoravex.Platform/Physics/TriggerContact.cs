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
    /// <summary>The sample of the step at which the shapes were found to have met, 0 to 1.</summary>
    public readonly float Time = time;
    public readonly long Key = key;

    public bool StillTakingPart => First.Id == FirstId && Second.Id == SecondId;
}
