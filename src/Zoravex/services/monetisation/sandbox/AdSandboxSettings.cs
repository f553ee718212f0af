using System.Text.Json;
using Zoravex.Platform.Files;
using Zoravex.Platform.Logging;

namespace Zoravex.services.monetisation.sandbox;

/// <summary>How one network's test mode behaves: how many requests it fills, how long a load takes, how often it fails.</summary>
public sealed record AdNetworkBehaviour(double FillRate, double LoadSeconds, double FailureRate, double VideoSeconds)
{
    /// <summary>About a second to load, nine requests in ten filled, one in twenty failing: ads show out of the box.</summary>
    public static readonly AdNetworkBehaviour Default = new(0.9, 1.0, 0.05, 15.0);
}

/// <summary>
/// The ad sandboxes' settings, read from the optional <c>ads.json</c> in the data folder:
/// <code>{ "seed": 7, "admob": { "fillRate": 0.9, "loadSeconds": 1, "failureRate": 0.05, "videoSeconds": 15 },
///   "audienceNetwork": { ... }, "vendo": { ... }, "moreGamesUrl": "https://...", "rateUsUrl": "https://..." }</code>
/// Every member is optional. A file that cannot be read or holds a wrong value is said in one line and the defaults
/// are used whole, so a typo never leaves the networks half configured.
/// </summary>
public sealed class AdSandboxSettings
{
    public const string FileName = "ads.json";
    public const double MaxLoadSeconds = 60.0;
    public const double MaxVideoSeconds = 120.0;

    public AdNetworkBehaviour AdMob { get; init; } = AdNetworkBehaviour.Default;
    public AdNetworkBehaviour AudienceNetwork { get; init; } = AdNetworkBehaviour.Default;
    public AdNetworkBehaviour Vendo { get; init; } = AdNetworkBehaviour.Default;
    /// <summary>Seeds the fill, failure and load-time draws; none uses the sandbox's own fixed seed, so a run repeats either way.</summary>
    public int? Seed { get; init; }
    /// <summary>Overrides of the other-games and rating addresses; none keeps the game's own.</summary>
    public string? MoreGamesUrl { get; init; }
    public string? RateUsUrl { get; init; }

    public static AdSandboxSettings Defaults { get; } = new();

    public AdNetworkBehaviour For(SandboxNetwork network) => network switch
    {
        SandboxNetwork.AdMob => AdMob,
        SandboxNetwork.AudienceNetwork => AudienceNetwork,
        _ => Vendo,
    };

    /// <summary>Reads <c>ads.json</c> in <paramref name="dataFolder"/>; no file means the defaults, silently.</summary>
    private const int MaxFileBytes = 64 * 1024;

    public static AdSandboxSettings Load(string? dataFolder, Logger log)
    {
        if (string.IsNullOrEmpty(dataFolder)) return Defaults;
        var path = Path.Combine(dataFolder, FileName);
        var text = BoundedFile.ReadText(path, MaxFileBytes, out var problem);
        if (text == null)
        {
            if (problem != null) log.Warning($"Ads: {path} could not be used ({problem}); the test networks use their defaults.");
            return Defaults;
        }
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            log.Warning($"Ads: {path} could not be used ({Reason(e)}); the test networks use their defaults.");
            return Defaults;
        }
    }

    /// <summary>Reads the settings from JSON text; a wrong value is a <see cref="FormatException"/>.</summary>
    public static AdSandboxSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
        return new AdSandboxSettings
        {
            AdMob = Network(root, "admob"),
            AudienceNetwork = Network(root, "audienceNetwork"),
            Vendo = Network(root, "vendo"),
            Seed = root.TryGetProperty("seed", out var seed) ? Whole(seed, "seed") : null,
            MoreGamesUrl = Address(root, "moreGamesUrl"),
            RateUsUrl = Address(root, "rateUsUrl"),
        };
    }

    private static AdNetworkBehaviour Network(JsonElement root, string name)
    {
        var d = AdNetworkBehaviour.Default;
        if (!root.TryGetProperty(name, out var n)) return d;
        if (n.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{name}\" is not an object");
        return new AdNetworkBehaviour(
            Number(n, name, "fillRate", d.FillRate, 0, 1),
            Number(n, name, "loadSeconds", d.LoadSeconds, 0, MaxLoadSeconds),
            Number(n, name, "failureRate", d.FailureRate, 0, 1),
            Number(n, name, "videoSeconds", d.VideoSeconds, 1, MaxVideoSeconds));
    }

    private static double Number(JsonElement obj, string network, string key, double fallback, double min, double max)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var x) || !double.IsFinite(x) || x < min || x > max)
            throw new FormatException($"\"{network}.{key}\" must be a number from {min} to {max}");
        return x;
    }

    private static int Whole(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new FormatException($"\"{key}\" must be a whole number");

    private static string? Address(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var v)) return null;
        var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // Only a web address: these are handed to the desktop's opener.
        if (s == null || !Uri.TryCreate(s, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new FormatException($"\"{key}\" must be an http or https address");
        return s;
    }

    private static string Reason(Exception e) => e switch
    {
        JsonException j => "not valid JSON" + (j.LineNumber is { } l ? $" at line {l + 1}" : ""),
        _ => e.Message,
    };
}
