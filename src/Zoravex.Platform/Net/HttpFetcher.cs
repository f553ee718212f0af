using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.Platform.Net;

/// <summary>
/// Fetches text and pictures over HTTP for the game without ever holding up a frame: the request runs on the thread
/// pool and its result comes back through <see cref="Engine.GameThread"/>. A player is kept safe behind
/// <see cref="DownloadLimits"/>: a connect and a whole-request deadline, a cap on the body counted after inflating,
/// redirects followed by hand (a few, and only to the same scheme, host and port), no cookies, no credentials, no
/// proxy picked up from the environment. An address on the player's own machine or network (see
/// <see cref="LocalAddress"/>) is reached only for the download's home host (the one its caller trusts, by default
/// the address's own); this is checked where the connection is made, on every address the name resolves to. A picture reaches the game only once its bytes pass the
/// checks a <see cref="RawImage"/> makes (a PNG, of a sane size), and it is decoded only when drawn.
/// </summary>
public sealed class HttpFetcher : IDisposable
{
    private static readonly Lazy<HttpFetcher> SharedFetcher = new(() => new HttpFetcher());

    /// <summary>The game's fetcher, with the default limits; one connection pool for the whole process.</summary>
    public static HttpFetcher Shared => SharedFetcher.Value;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _closing = new();

    public HttpFetcher(DownloadLimits? limits = null)
    {
        Limits = limits ?? DownloadLimits.Default;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            Credentials = null,
            PreAuthenticate = false,
            UseProxy = false,
            ConnectTimeout = Limits.ConnectTimeout,
            MaxResponseHeadersLength = Limits.MaxHeaderKilobytes,
            MaxResponseDrainSize = 0,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectCallback = ConnectAsync,
        };
        // The deadline is ours (per download, body included), so the client's own is switched off.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        // The game's own name, as it tells the engine; a name that is no valid product token sends none.
        var version = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Version;
        _client.DefaultRequestHeaders.UserAgent.TryParseAdd($"{AppIdentity.Current.Name}/{version?.Major ?? 1}.{version?.Minor ?? 0}");
    }

    public DownloadLimits Limits { get; }

    /// <summary>
    /// Starts downloading text from <paramref name="url"/> for <paramref name="engine"/> (the current one by default),
    /// whose game thread receives the result. With <paramref name="logFailure"/> false the caller says a failure itself.
    /// </summary>
    /// <param name="home">
    /// the one host that may be on the player's own machine or network (the promotion server that served the list
    /// this address came from); null trusts the address's own host, as for an address the game itself was given
    /// </param>
    public Download GetText(string? url, Engine? engine = null, bool logFailure = true, string? home = null) =>
        Start(url, picture: false, engine, logFailure, home);

    /// <summary>Starts downloading a PNG picture from <paramref name="url"/>.</summary>
    public Download GetPicture(string? url, Engine? engine = null, bool logFailure = true, string? home = null) =>
        Start(url, picture: true, engine, logFailure, home);

    /// <summary>Downloads started so far.</summary>
    public int Started => Volatile.Read(ref _started);

    /// <summary>Downloads whose outcome has been handed to their game thread so far (the frame after, the game sees it).</summary>
    public int Handed => Volatile.Read(ref _handed);

    private int _started;
    private int _handed;

    private Download Start(string? url, bool picture, Engine? engine, bool logFailure, string? home)
    {
        engine ??= Engine.Current;
        var download = new Download(url ?? "", picture, engine.Log, logFailure) { Home = home };
        var queue = engine.GameThread;
        Interlocked.Increment(ref _started);
        _ = Task.Run(() => RunAsync(download, queue));
        return download;
    }

    private async Task RunAsync(Download download, GameThreadQueue queue)
    {
        try
        {
            var bytes = await FetchAsync(download, queue).ConfigureAwait(false);
            UiTexture? texture = null;
            if (download.IsPicture && !UiTexture.TryFromPng(bytes, out texture, out var refusal))
                throw new DownloadRefusedException(refusal);
            download.StageSuccess(bytes, texture);
        }
        catch (Exception e)
        {
            download.StageFailure(Describe(e));
        }
        queue.Post(Download.Complete, download);
        Interlocked.Increment(ref _handed);
    }

    private string Describe(Exception e) => e switch
    {
        DownloadRefusedException => e.Message,
        HttpRequestException { InnerException: DownloadRefusedException refused } => refused.Message,
        OperationCanceledException when _closing.IsCancellationRequested => "the game is closing",
        OperationCanceledException => $"no complete answer within {Limits.RequestTimeout.TotalSeconds:0.#} s",
        HttpRequestException { InnerException: OperationCanceledException or TimeoutException } =>
            $"could not connect within {Limits.ConnectTimeout.TotalSeconds:0.#} s",
        HttpRequestException h => h.HttpRequestError switch
        {
            HttpRequestError.ConnectionError => "could not connect to the server",
            HttpRequestError.NameResolutionError => "the server's name could not be found",
            HttpRequestError.ResponseEnded => "the server closed the connection before answering in full",
            HttpRequestError.ConfigurationLimitExceeded => "the server's headers are too large",
            _ => "the answer could not be read (" + h.HttpRequestError + ")",
        },
        IOException or InvalidDataException => "the answer broke off or could not be read",
        _ => e.GetType().Name + ": " + e.Message,
    };

    private async Task<byte[]> FetchAsync(Download download, GameThreadQueue queue)
    {
        int cap = download.IsPicture ? Limits.MaxPictureBytes : Limits.MaxTextBytes;
        var uri = CheckAddress(download.Url, null);
        var home = HomeHost(download.Home, uri);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        deadline.CancelAfter(Limits.RequestTimeout);
        var token = deadline.Token;
        var visited = new HashSet<string>(StringComparer.Ordinal) { uri.AbsoluteUri };

        for (int hops = 0; ; hops++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
            request.Options.Set(HomeOption, home);
            // A connection kept from an earlier download may lead anywhere it led then: an address named by its
            // number is looked at before one is reused.
            if (IPAddress.TryParse(Bare(uri.IdnHost), out var literal)) await AllowedAsync(Bare(uri.IdnHost), [literal], home, token).ConfigureAwait(false);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);

            if (IsRedirect(response.StatusCode))
            {
                var location = response.Headers.Location
                    ?? throw new DownloadRefusedException($"the server redirected with no address (status {(int)response.StatusCode})");
                if (hops >= Limits.MaxRedirects)
                    throw new DownloadRefusedException($"more than {Limits.MaxRedirects} redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                next = CheckAddress(next.OriginalString, uri);
                if (!visited.Add(next.AbsoluteUri)) throw new DownloadRefusedException("the redirects go round in a loop");
                uri = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
                throw new DownloadRefusedException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");

            var content = response.Content;
            var declared = content.Headers.ContentLength;
            var compressed = IsCompressed(content.Headers.ContentEncoding);
            if (declared > cap && !compressed)
                throw new DownloadRefusedException($"the body is {declared} bytes, more than the {cap} allowed");

            await using var wire = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
            Stream body = compressed ? new GZipStream(wire, CompressionMode.Decompress) : wire;
            await using (body.ConfigureAwait(false))
                return await ReadCappedAsync(body, cap, compressed ? null : declared, download, queue, token).ConfigureAwait(false);
        }
    }

    /// <summary>Reads at most <paramref name="cap"/> bytes; one more and the download is refused.</summary>
    private static async Task<byte[]> ReadCappedAsync(Stream body, int cap, long? declared, Download download,
        GameThreadQueue queue, CancellationToken token)
    {
        var kept = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int postedPercent = 0;
        while (true)
        {
            int n = await body.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, cap + 1L - kept.Length)), token).ConfigureAwait(false);
            if (n == 0) break;
            kept.Write(chunk, 0, n);
            if (kept.Length > cap) throw new DownloadRefusedException($"the body is more than the {cap} bytes allowed");
            if (declared is > 0)
            {
                int percent = (int)(kept.Length * 100 / declared.Value);
                if (percent > postedPercent)
                {
                    postedPercent = percent;
                    download.StageProgress(percent / 100f);
                    queue.Post(Download.ApplyProgress, download);
                }
            }
        }
        if (declared.HasValue && kept.Length != declared.Value)
            throw new DownloadRefusedException($"the body is {kept.Length} bytes, not the {declared.Value} announced");
        return kept.ToArray();
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static bool IsCompressed(ICollection<string> encodings)
    {
        bool gzip = false;
        foreach (var e in encodings)
        {
            if (e.Equals("gzip", StringComparison.OrdinalIgnoreCase) && !gzip) gzip = true;
            else if (!e.Equals("identity", StringComparison.OrdinalIgnoreCase))
                throw new DownloadRefusedException($"the body is encoded as '{e}', which the game does not read");
        }
        return gzip;
    }

    private static readonly HttpRequestOptionsKey<string> HomeOption = new("download.home-host");

    /// <summary>The host name a download trusts with a local address: the caller's home, or else the address's own host.</summary>
    private static string HomeHost(string? home, Uri uri)
    {
        if (home == null) return Bare(uri.IdnHost);
        return Bare(Uri.TryCreate(home, UriKind.Absolute, out var homeUri) ? homeUri.IdnHost : home);
    }

    /// <summary>A host without the brackets an IPv6 address wears in an address.</summary>
    private static string Bare(string host) => host.Trim('[', ']');

    /// <summary>
    /// Makes each connection: the name is resolved here, and an address on the player's own machine or network is
    /// only connected to when the host is the download's home.
    /// </summary>
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var host = Bare(context.DnsEndPoint.Host);
        var addresses = IPAddress.TryParse(host, out var literal)
            ? [literal]
            : await Dns.GetHostAddressesAsync(host, token).ConfigureAwait(false);
        context.InitialRequestMessage.Options.TryGetValue(HomeOption, out var home);
        var usable = await AllowedAsync(host, addresses, home, token).ConfigureAwait(false);
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(usable, context.DnsEndPoint.Port, token).ConfigureAwait(false);
            return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The addresses that may be connected to for <paramref name="host"/>: the public ones, and a local one only
    /// where the home host itself leads there (the promotion server on this machine serving its own pictures).
    /// Throws when none may be.
    /// </summary>
    private static async Task<IPAddress[]> AllowedAsync(string host, IPAddress[] addresses, string? home, CancellationToken token)
    {
        if (home == null || string.Equals(host, home, StringComparison.OrdinalIgnoreCase)) return addresses;
        if (Array.TrueForAll(addresses, a => !LocalAddress.IsLocal(a))) return addresses;
        IPAddress[] homeAddresses;
        try
        {
            homeAddresses = IPAddress.TryParse(home, out var literal) ? [literal] : await Dns.GetHostAddressesAsync(home, token).ConfigureAwait(false);
        }
        catch (System.Net.Sockets.SocketException)
        {
            homeAddresses = [];
        }
        var usable = Array.FindAll(addresses, a => !LocalAddress.IsLocal(a) || Array.Exists(homeAddresses, h => Same(h, a)));
        if (usable.Length == 0)
            throw new DownloadRefusedException($"{host} is on this machine or its own network, where only the promotion host {home} may be");
        return usable;
    }

    private static bool Same(IPAddress a, IPAddress b) =>
        (a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a).Equals(b.IsIPv4MappedToIPv6 ? b.MapToIPv4() : b);

    /// <summary>
    /// The address as a URI when it may be fetched: absolute http or https, with a host and no user name. A redirect
    /// (<paramref name="from"/> set) must also keep the scheme, the host and the port.
    /// </summary>
    public static Uri CheckAddress(string? address, Uri? from)
    {
        if (string.IsNullOrEmpty(address)) throw new DownloadRefusedException("the address is empty");
        if (address.Length > BrowserLauncher.MaxAddressLength) throw new DownloadRefusedException("the address is too long");
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new DownloadRefusedException(from == null
                ? $"only http and https addresses are fetched, not {Download.Printable(address)}"
                : $"a redirect to {Download.Printable(address)} was not followed: only http and https are");
        if (string.IsNullOrEmpty(uri.Host)) throw new DownloadRefusedException("the address names no host");
        if (!string.IsNullOrEmpty(uri.UserInfo)) throw new DownloadRefusedException("the address carries a user name");
        if (from != null)
        {
            if (!string.Equals(uri.Host, from.Host, StringComparison.OrdinalIgnoreCase))
                throw new DownloadRefusedException($"a redirect to another host ({uri.Host}) was not followed");
            if (uri.Scheme != from.Scheme)
                throw new DownloadRefusedException($"a redirect from {from.Scheme} to {uri.Scheme} was not followed");
            if (uri.Port != from.Port)
                throw new DownloadRefusedException($"a redirect to another port ({uri.Port}) was not followed");
        }
        return uri;
    }

    /// <summary>Stops every download still running; they end with an error nobody waits for.</summary>
    public void Dispose()
    {
        _closing.Cancel();
        _client.Dispose();
    }
}

/// <summary>A download refused by the game's own limits; its message is the download's error.</summary>
public sealed class DownloadRefusedException(string message) : Exception(message);
