using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Zoravex.services.analytics;

/// <summary>
/// The one HTTP client of the analytics upload, set up with limits of its own: no redirects (a collector never
/// sends one, and following it would carry the signed body elsewhere), a connect timeout, a deadline on the whole
/// exchange including the body, no automatic decompression and a small cap on what is read back.
/// </summary>
public sealed class CollectorHttp : IDisposable
{
    public const int MaxAnswerBytes = 64 * 1024;

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;

    public CollectorHttp(TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        _timeout = timeout;
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(5),
            MaxResponseHeadersLength = 16,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>What came back: the status (0 when nothing did) and the answer's text, or why it failed.</summary>
    public readonly record struct Answer(int Status, string Text, string? Failure)
    {
        public bool Ok => Status is >= 200 and < 300;
    }

    /// <summary>
    /// Posts <paramref name="json"/> gzipped, with the base64 HMAC-SHA256 of the gzipped bytes under the secret key in
    /// the Authorization header, as the collector checks it.
    /// </summary>
    public async Task<Answer> PostAsync(Uri address, string json, string secretKey, CancellationToken stop)
    {
        var body = Gzip(Encoding.UTF8.GetBytes(json));
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
        deadline.CancelAfter(_timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, address);
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Content.Headers.ContentEncoding.Add("gzip");
            request.Headers.TryAddWithoutValidation("Authorization", Sign(body, secretKey));
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
                return new Answer(status, "", $"the answer is larger than {MaxAnswerBytes} bytes");
            var text = await ReadCapped(response.Content, deadline.Token).ConfigureAwait(false);
            return text == null ? new Answer(status, "", $"the answer is larger than {MaxAnswerBytes} bytes") : new Answer(status, text, null);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return new Answer(0, "", $"no answer within {_timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new Answer(0, "", e.Message);
        }
        catch (IOException e)
        {
            return new Answer(0, "", e.Message);
        }
    }

    public static string Sign(byte[] body, string secretKey) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secretKey), body));

    public static byte[] Gzip(byte[] raw)
    {
        using var output = new MemoryStream();
        using (var gz = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(raw);
        return output.ToArray();
    }

    private static async Task<string?> ReadCapped(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
        }
        return total > MaxAnswerBytes ? null : Encoding.UTF8.GetString(buffer, 0, total);
    }

    public void Dispose() => _client.Dispose();
}
