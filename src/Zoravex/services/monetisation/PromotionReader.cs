using System.Collections;
using System.Xml;
using Zoravex.Platform.Core;
using Zoravex.Platform.Net;

namespace Zoravex.services.monetisation;

/// <summary>
/// What the promotion overlay and the promotion icon share: the game they show, the list's count, and the reading of
/// a list, which moves the rotation on one game per read and passes over the entry for this game itself.
/// </summary>
public abstract class PromotionReader : Behaviour
{
    public int id;
    public string promoText = "";
    public string thumbURL = "";
    public string link = "";
    public int countAds = 3;

    /// <summary>Self-skips in a row; past the count every game the rotation can pick is this one, and it stops.</summary>
    private int _selfSkips;

    /// <summary>The rotation position, one per component class, shared by all of its components in the process.</summary>
    protected abstract double PickGame { get; set; }

    /// <summary>The line said when the picked entry is this game.</summary>
    protected abstract string SelfMatchedLine { get; }

    /// <summary>The download of the list, then the reading; started again by the self-skip rule.</summary>
    protected abstract IEnumerator FetchRoutine();

    /// <summary>The picture routine for the game just read.</summary>
    protected abstract IEnumerator setThumb();

    /// <summary>The parsed list, or null after saying (with <paramref name="prefix"/>) why there is none.</summary>
    protected XmlDocument? ReadList(Download download, string prefix)
    {
        if (download.Error != null)
        {
            Engine.Log.Warning($"{prefix}{download.Error} ({Download.Printable(download.Url)})");
            return null;
        }
        var document = SafeXml.Parse(download.Bytes, out var problem);
        if (document == null) Engine.Log.Warning($"{prefix}the list {Download.Printable(download.Url)} could not be read: {problem}");
        return document;
    }

    /// <summary>The count reader then the game reader, each failure said once with this component as context.</summary>
    protected void ReadGamesOf(XmlDocument document)
    {
        try
        {
            countAds = PromotionList.ReadCount(document.SelectNodes(PromotionList.CountPath)!, countAds);
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
        try
        {
            ReadGames(document.SelectNodes(PromotionList.GamePath)!);
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    protected void LogFailure(Exception e) =>
        Engine.Log.Warning($"{GetType().Name} on '{SceneObject.Name}': {e.Message}");

    private void ReadGames(XmlNodeList games)
    {
        var pick = PickGame < countAds ? PickGame + 1 : 1;
        PickGame = pick;
        bool found = false;
        foreach (XmlNode game in games)
        {
            if (PromotionList.ReadId(game) != pick) continue;
            found = true;
            try { link = PromotionList.ChildText(game, "Link"); }
            catch (Exception e) { LogFailure(e); }

            var self = Engine.App.Identifier;
            if (self.Length > 0 && link.Contains(self, StringComparison.Ordinal))
            {
                Engine.Log.Debug(SelfMatchedLine);
                if (++_selfSkips > Math.Max(countAds, 1))
                {
                    Engine.Log.Warning($"{GetType().Name}: every game the list can pick is this game; no promotion until the next list");
                    _selfSkips = 0;
                    return;
                }
                StartCoroutine(FetchRoutine());
                return;
            }
            _selfSkips = 0;

            // The link comes from the network: one that the opener would refuse is not worth showing.
            var refusal = BrowserLauncher.CheckAddress(link);
            if (refusal != null)
            {
                Engine.Log.Warning($"{GetType().Name}: game {pick} not shown, its link {Download.Printable(link)} cannot be opened: {refusal}");
                return;
            }

            try { promoText = PromotionList.ChildText(game, "promoText"); }
            catch (Exception e) { LogFailure(e); }

            try { thumbURL = PromotionList.ChildText(game, "thumbURL"); }
            catch (Exception e)
            {
                Engine.Log.Warning($"{GetType().Name} on '{SceneObject.Name}': {e.Message}. Thumb URL not found, may cause crash we break code");
                return;
            }
            StartCoroutine(setThumb());
        }
        if (!found) Engine.Log.Debug($"{GetType().Name}: the list has no game at place {pick}");
    }

    /// <summary>The address for this platform: the desktop reads the one for "other platforms".</summary>
    protected string? AddressFor(string? android, string? ios, string? web) => Engine.App.Platform switch
    {
        "Android" => android,
        "iOS" => ios,
        _ => web,
    };
}
