using Zoravex.Platform.Net;

namespace Zoravex.services.monetisation;

/// <summary>
/// Where the promotion lists and the ads settings come from. The maker's own promotion server cannot be reached
/// from a player's machine, so there is no built-in host: with none set the game asks nothing of the network and
/// shows no promotion. A host is given with <c>--promo-host URL</c> or the stored setting "Promo_Host".
/// </summary>
public static class PromotionHost
{
    public const string InterstitialListPath = "/quarnstudioads/qs_android_interstitial.xml";
    public const string IconListPath = "/VidadOrarez/hc_android_icon1.xml";
    public const string IosIconListPath = "/quarnstudioads/qs_ios_icon2.xml";
    public const string AdsSettingsPath = "/quarnstudioads/qs_ios_ads_settings.xml";

    /// <summary>The host as "http://name:port" (no trailing slash), or null for no promotion at all.</summary>
    public static string? Host { get; private set; }

    /// <summary>The downloads of every promotion component; tests give it tighter limits.</summary>
    public static HttpFetcher Fetcher { get; set; } = HttpFetcher.Shared;

    /// <summary>Sets the host; null or empty means none. Returns why a given host cannot be used, or null.</summary>
    public static string? SetHost(string? host)
    {
        if (string.IsNullOrEmpty(host))
        {
            Host = null;
            return null;
        }
        var problem = Check(host);
        Host = problem == null ? host.TrimEnd('/') : null;
        return problem;
    }

    /// <summary>Null when <paramref name="host"/> can serve the lists: an http or https address with a host, no user name, no path beyond "/".</summary>
    public static string? Check(string host)
    {
        try
        {
            var uri = HttpFetcher.CheckAddress(host, null);
            if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0)
                return "give the host alone, as http://name:port";
            return null;
        }
        catch (DownloadRefusedException e)
        {
            return e.Message;
        }
    }

    /// <summary>The address of <paramref name="path"/> on the host, or null when no host is set.</summary>
    public static string? Address(string path) => Host == null ? null : Host + path;

    internal static void ResetStaticsForTests()
    {
        Host = null;
        Fetcher = HttpFetcher.Shared;
    }
}
