namespace Zoravex.Platform.Net;

/// <summary>
/// What a download may cost the player. Everything the game fetches is small (a list of a few kilobytes, a picture
/// of a few hundred), so the limits sit far above that and far below what could hurt: a server that never answers,
/// one that dribbles, one that sends without end or a small compressed body that inflates to gigabytes.
/// </summary>
public sealed record DownloadLimits
{
    public static readonly DownloadLimits Default = new();

    /// <summary>Time to open the connection.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The whole request, redirects and body included; a slow body is cut off here.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Largest text body, counted after inflating a compressed one.</summary>
    public int MaxTextBytes { get; init; } = 256 * 1024;

    /// <summary>Largest picture body, counted after inflating a compressed one.</summary>
    public int MaxPictureBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Redirects followed for one download; each only to http or https on the same host.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>Largest block of response headers, in kilobytes.</summary>
    public int MaxHeaderKilobytes { get; init; } = 32;
}
