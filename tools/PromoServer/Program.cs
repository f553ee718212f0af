using Zoravex.PromoServer;

// A promotion server for trying the game's cross-promotion on one machine. It serves the lists and pictures of a
// folder (the samples beside this project by default, pictures drawn on first start) and logs every request.
//   dotnet run --project tools/PromoServer -- --urls http://127.0.0.1:8765 [--content DIR] [--log FILE]
var content = OptionValue(args, "--content") ?? SampleFolder.Default();
// The log goes beside the game's own, outside any checkout: $XDG_STATE_HOME/zoravex, else ~/.local/state/zoravex.
var logPath = Path.GetFullPath(OptionValue(args, "--log") ?? Path.Combine(StateFolder(), "promo-requests.log"));
Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
SamplePictures.DrawMissing(content);

var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
// Loopback unless told otherwise: this server is for the machine the game runs on.
if (OptionValue(args, "--urls") == null && builder.Configuration["urls"] == null)
    builder.WebHost.UseUrls("http://127.0.0.1:8765");

var app = builder.Build();
var requests = new RequestLog(logPath);
app.Use(async (context, next) =>
{
    await next(context);
    requests.Write(context);
});
app.MapGet("/{**path}", (HttpContext context, string? path) => SampleFolder.Serve(context, content, path ?? ""));

app.Lifetime.ApplicationStarted.Register(() =>
{
    foreach (var url in app.Urls) Console.WriteLine($"Promotion server on {url}, serving {content}");
    Console.WriteLine($"Requests are logged to {logPath}");
    Console.WriteLine($"Start the game with: dotnet run --project src/Zoravex -- --promo-host {app.Urls.FirstOrDefault()}");
});
app.Run();

static string? OptionValue(string[] args, string name)
{
    for (int i = 0; i + 1 < args.Length; i++)
        if (args[i] == name) return args[i + 1];
    return null;
}

static string StateFolder()
{
    var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
    var root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
        ? xdg
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
    return Path.Combine(root, "zoravex");
}
