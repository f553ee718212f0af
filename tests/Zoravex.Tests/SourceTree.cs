using System.Reflection;

namespace Zoravex.Tests;

/// <summary>The checkout these tests were built from, as the build recorded it: the binaries may lie elsewhere (ZX_OBJ).</summary>
internal static class SourceTree
{
    public static string Root { get; } =
        typeof(SourceTree).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "SourceRoot")?.Value
        ?? throw new InvalidOperationException("The test build recorded no SourceRoot.");
}
