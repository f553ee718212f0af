using System.Collections;
using System.Xml;
using Zoravex.Platform.Core;
using Zoravex.Platform.Net;

namespace Zoravex.services.monetisation;

/// <summary>
/// The maker's remote switch for advertising: at start it reads the ads-settings list and looks for this
/// application's entry; the entry's "false" turns ads off, anything else (and anything going wrong on the way)
/// leaves them on, "enabling by default". One per process; copies remove themselves.
/// </summary>
public sealed class QuarnServerAds : Behaviour
{
    public bool adsEnabling;
    /// <summary>The live switch as recorded, kept on the services.</summary>
    public static QuarnServerAds? _instance
    {
        get => GameServices.Current.AdsSwitch;
        set
        {
            if (!ReferenceEquals(GameServices.Current.AdsSwitch, value)) GameServices.Change(s => s with { AdsSwitch = value });
        }
    }
    public int id;
    public string promoText = "";
    public string adsValue = "";
    public string? crossPromoXMLUrlIOS;
    public string? crossPromoXMLUrlWeb;
    public string? crossPromoXMLUrlAndroid;
    public int countAds = 3;
    public static double pickGame;

    /// <summary>The list has been read to its end or given up on; before that the switch has no say.</summary>
    public bool Finished { get; private set; }

    /// <summary>This application's entry was found and its value read.</summary>
    public bool Matched { get; private set; }

    /// <summary>
    /// For the ad mediation: true only when the server's entry for this application said "false". No host, no
    /// answer yet, any error, or no entry for this application all leave ads on.
    /// </summary>
    public static bool AdsSwitchedOff => _instance is { Finished: true, Matched: true, adsEnabling: false };

    /// <summary>The live switch, found in the loaded scenes (and kept across loads) when none is recorded.</summary>
    public static QuarnServerAds? Instance
    {
        get
        {
            if (SceneObject.IsAlive(_instance)) return _instance;
            _instance = SceneObject.FindObjectOfType<QuarnServerAds>();
            if (_instance != null) SceneObject.DontDestroyOnLoad(_instance.SceneObject);
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (!SceneObject.IsAlive(_instance)) _instance = this;
        else if (!ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        var address = PromotionHost.Address(PromotionHost.AdsSettingsPath);
        crossPromoXMLUrlIOS = crossPromoXMLUrlWeb = crossPromoXMLUrlAndroid = address;
    }

    protected override void Start()
    {
        if (ReferenceEquals(_instance, this)) StartCoroutine(FetchRoutine());
    }

    private IEnumerator FetchRoutine()
    {
        var url = Engine.App.Platform switch
        {
            "Android" => crossPromoXMLUrlAndroid,
            "iOS" => crossPromoXMLUrlIOS,
            _ => crossPromoXMLUrlWeb,
        };
        // No host: no request, and ads stay as they are without the server.
        if (string.IsNullOrEmpty(url))
        {
            adsEnabling = true;
            Finished = true;
            yield break;
        }
        var download = PromotionHost.Fetcher.GetText(url, Engine, logFailure: false, home: PromotionHost.Host);
        yield return download;
        try
        {
            Read(download);
        }
        finally
        {
            Finished = true;
        }
    }

    private void Read(Download download)
    {
        if (download.Error != null)
        {
            Engine.Log.Warning($"Quarn icon ERROR: {download.Error} ({Download.Printable(download.Url)})");
            adsEnabling = true;
            return;
        }
        var document = SafeXml.Parse(download.Bytes, out var problem);
        if (document == null)
        {
            // A list that cannot be read says nothing about this game: ads stay on.
            Engine.Log.Warning($"Quarn icon ERROR: the ads settings {Download.Printable(download.Url)} could not be read: {problem}; enabling by default");
            adsEnabling = true;
            return;
        }
        foreach (XmlNode count in document.SelectNodes(PromotionList.CountPath)!)
        {
            try
            {
                countAds = PromotionList.ReadId(count);
            }
            catch (Exception e)
            {
                Engine.Log.Warning($"QuarnServerAds on '{SceneObject.Name}': {e.Message}. There is some error in ID so enabling by default");
                adsEnabling = true;
            }
        }
        try
        {
            ReadEntries(document.SelectNodes(PromotionList.GamePath)!);
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"QuarnServerAds on '{SceneObject.Name}': {e.Message}; enabling by default");
            adsEnabling = true;
        }
    }

    private void ReadEntries(XmlNodeList games)
    {
        var identifier = Engine.App.Identifier;
        foreach (XmlNode game in games)
        {
            if (pickGame < countAds) pickGame++;
            else Engine.Log.Debug("Quarn Server ads search completed");
            if (PromotionList.ReadId(game) != pickGame) continue;

            try { promoText = PromotionList.ChildText(game, "bundleId"); }
            catch (Exception e)
            {
                Engine.Log.Warning($"QuarnServerAds on '{SceneObject.Name}': {e.Message}. There is some error in BundleID so enabling by default");
                adsEnabling = true;
            }
            if (!string.Equals(promoText, identifier, StringComparison.Ordinal))
            {
                adsEnabling = true;
                continue;
            }

            Engine.Log.Debug("Bundle Identifier matched");
            try { adsValue = PromotionList.ChildText(game, "adsEnabled"); }
            catch (Exception e)
            {
                Engine.Log.Warning($"QuarnServerAds on '{SceneObject.Name}': {e.Message}. There is some error in ADSEnabled tag so enabling by default");
                adsEnabling = true;
            }
            adsEnabling = adsValue != "false";
            Matched = true;
            return;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
