using System.Text.Json;
using Zoravex.Platform.Files;
using Zoravex.Platform.Logging;

namespace Zoravex.services.analytics;

/// <summary>
/// Where and as whom GameAnalytics events are uploaded. The keys come from "analytics-settings.json" in the data
/// folder (members gameKey, secretKey, endpoint) or from ZORAVEX_GAMEANALYTICS_GAME_KEY and
/// ZORAVEX_GAMEANALYTICS_SECRET_KEY, which win; with either key empty nothing is uploaded. The secret key signs the
/// uploads and is never written to the log or shown by <see cref="ToString"/>.
/// </summary>
public sealed class GameAnalyticsSettings
{
    public const string FileName = "analytics-settings.json";
    public const string DefaultEndpoint = "https://api.gameanalytics.com";

    public string GameKey { get; init; } = "";
    public string SecretKey { get; init; } = "";
    public string Endpoint { get; init; } = DefaultEndpoint;

    /// <summary>How long a request may take, start to end of its answer.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>How long the uploader waits between sends while events trickle in.</summary>
    public TimeSpan SendInterval { get; init; } = TimeSpan.FromSeconds(20);
    /// <summary>The first wait after a failed send; each failure doubles it up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromSeconds(2);
    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromMinutes(5);

    public bool UploadEnabled => GameKey.Length > 0 && SecretKey.Length > 0 && EndpointProblem(Endpoint) == null;

    public override string ToString() => $"GameAnalytics game key '{GameKey}' at {Endpoint}";

    /// <summary>
    /// Only https, or plain http to this machine (a local test collector): the secret's signature and the player's
    /// events do not cross a network in the clear.
    /// </summary>
    public static string? EndpointProblem(string endpoint)
    {
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri)) return "it is not an absolute address";
        if (uri.UserInfo.Length > 0) return "it carries a user name";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return null;
        return "only https (or http to this machine) is allowed";
    }

    private const int MaxFileBytes = 16 * 1024;

    public static GameAnalyticsSettings Load(string folder, Logger log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string gameKey = "", secretKey = "", endpoint = DefaultEndpoint;
        var path = Path.Combine(folder, FileName);
        using (var doc = BoundedFile.ReadJson(path, MaxFileBytes, out var readProblem))
        {
            if (readProblem != null)
            {
                log.Warning($"{path} could not be read ({readProblem}); analytics are kept on this computer only.");
                return new GameAnalyticsSettings();
            }
            if (doc != null)
            {
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    log.Warning($"{path} could not be read (it is not a JSON object); analytics are kept on this computer only.");
                    return new GameAnalyticsSettings();
                }
                gameKey = Text(root, "gameKey") ?? "";
                secretKey = Text(root, "secretKey") ?? "";
                endpoint = Text(root, "endpoint") ?? DefaultEndpoint;
            }
        }
        if (environment("ZORAVEX_GAMEANALYTICS_GAME_KEY") is { Length: > 0 } envGame) gameKey = envGame;
        if (environment("ZORAVEX_GAMEANALYTICS_SECRET_KEY") is { Length: > 0 } envSecret) secretKey = envSecret;
        var settings = new GameAnalyticsSettings { GameKey = gameKey.Trim(), SecretKey = secretKey.Trim(), Endpoint = endpoint.Trim() };
        if (settings.GameKey.Length > 0 && settings.SecretKey.Length > 0 && EndpointProblem(settings.Endpoint) is { } problem)
            log.Warning($"The GameAnalytics address '{settings.Endpoint}' is not used: {problem}. Analytics are kept on this computer only.");
        return settings;
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
