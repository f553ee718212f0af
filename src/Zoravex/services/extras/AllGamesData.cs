using Zoravex.services.monetisation;

namespace Zoravex.services.extras;

/// <summary>The ad configuration of the maker's games: the interstitial sequences and the games' application ids.</summary>
public sealed class AllGamesData
{
    public AdSequence[] Adsequence = [];
    public string[] AllBundleIds = [];
}
