namespace Zoravex.PromoServer;

/// <summary>The folder the server answers from. Lists name their pictures with "{host}", filled in with the address the game asked.</summary>
internal static class SampleFolder
{
    public const string HostToken = "{host}";

    /// <summary>The samples folder beside the project file, found from where the program runs.</summary>
    public static string Default()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PromoServer.csproj"))) return Path.Combine(dir.FullName, "samples");
        return Path.GetFullPath("samples");
    }

    public static IResult Serve(HttpContext context, string root, string path)
    {
        var full = Path.GetFullPath(Path.Combine(root, path));
        var inside = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal) || !File.Exists(full)) return Results.NotFound();

        switch (Path.GetExtension(full).ToLowerInvariant())
        {
            case ".xml":
                var host = $"{context.Request.Scheme}://{context.Request.Host}";
                return Results.Text(File.ReadAllText(full).Replace(HostToken, host), "text/xml; charset=utf-8");
            case ".png":
                return Results.File(File.ReadAllBytes(full), "image/png");
            default:
                return Results.NotFound();
        }
    }
}
