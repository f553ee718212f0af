namespace Zoravex.services.monetisation;

/// <summary>
/// One interstitial sequence: the sources tried in order until one shows. With <see cref="skipFirst"/> the first
/// request of the process shows nothing, so a player's first level completion is never met by an ad.
/// </summary>
[Serializable]
public sealed class AdSequence
{
    private int count;
    public AdNetwork[] adSequence = [];
    public bool skipFirst = true;
    // True again at every process start: the sequence objects are built afresh with the scene.
    private bool isFirst = true;

    public AdSequence() { }

    public AdSequence(bool skipFirst, params AdNetwork[] sources)
    {
        this.skipFirst = skipFirst;
        adSequence = sources;
    }

    /// <summary>Reading it consumes it: true once, false from then on.</summary>
    public bool IsFirst
    {
        get
        {
            var was = isFirst;
            isFirst = false;
            return was;
        }
    }

    /// <summary>Whether the first request is still to come, without consuming it.</summary>
    internal bool FirstStillPending => isFirst;

    public int Count
    {
        get => count;
        set => count = value;
    }
}
