namespace Zoravex.PromoServer;

/// <summary>The folder the server answers from. Lists name their pictures with "{host}", filled in with the address the game asked.</summary>
internal static class SampleFolder
{
    public const string HostToken = "{host}";

    /// <summary>The samples folder beside the project file, as the build recorded it, wherever the program was built.</summary>
    public static string Default()
    {
        foreach (var a in typeof(SampleFolder).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            if (a is System.Reflection.AssemblyMetadataAttribute { Key: "SamplesFolder", Value: { } folder } && Directory.Exists(folder)) return folder;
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
