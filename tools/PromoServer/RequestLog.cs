namespace Zoravex.PromoServer;

/// <summary>One line per request, to the console and to a file: time, client, method, path, status, bytes sent.</summary>
internal sealed class RequestLog(string path)
{
    private readonly Lock _gate = new();

    public void Write(HttpContext context)
    {
        var line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {context.Connection.RemoteIpAddress} {context.Request.Method} " +
                   $"{context.Request.Path}{context.Request.QueryString} {context.Response.StatusCode} {context.Response.ContentLength?.ToString() ?? "-"} " +
                   $"\"{context.Request.Headers.UserAgent}\"";
        lock (_gate)
        {
            Console.WriteLine(line);
            File.AppendAllText(path, line + Environment.NewLine);
        }
    }
}
