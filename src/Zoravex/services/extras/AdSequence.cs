namespace Zoravex.services.monetisation;

// The mediation layer's ad sources and sequences, as far as the authoring tool needs them. The mediation layer's
// own definitions replace this file when it joins the tree.

public enum AdNetwork
{
    EMPTY = 0,
    ADMOBINTERSTITIAL = 1,
    QUARNINTERSTITIAL = 2,
    ADMOBREWARDEDVIDEO = 3,
    VendoVideo = 4,
    VendoRewardedVideo = 5,
    FBInterstitial = 6,
    FBRewardedVideo = 7,
}

public sealed class AdSequence
{
    private int count;
    public AdNetwork[] adSequence = [];
    public bool skipFirst = true;
    private bool isFirst = true;

    /// <summary>Reading it consumes it: true only the first time.</summary>
    public bool IsFirst
    {
        get
        {
            var first = isFirst;
            isFirst = false;
            return first;
        }
    }

    public int Count { get => count; set => count = value; }
}
