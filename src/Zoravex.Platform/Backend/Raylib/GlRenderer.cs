using System.Runtime.InteropServices;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Which OpenGL renderer the window got, and whether multisampling is worth it there: free on a graphics card, a
/// large part of every frame on a software rasteriser, which draws every sample on the processor.
/// </summary>
public static class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    /// <summary>Mesa's software rasterisers, as they name themselves in the renderer string.</summary>
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>The current context's renderer string, or null when it cannot be read.</summary>
    public static string? CurrentName()
    {
        try
        {
            var p = glGetString(GL_RENDERER);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool IsSoftware(string? renderer) =>
        renderer != null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Multisampling on or off, and why, in words for the log: the player's choice when there is one, else off on a
    /// software rasteriser and on everywhere else (a renderer that cannot be named is taken for a graphics card).
    /// </summary>
    public static (bool on, string reason) ChooseMultisampling(bool? playerChoice, string? renderer)
    {
        var named = renderer ?? "an unnamed renderer";
        if (playerChoice is { } chosen) return (chosen, $"the player's choice, on {named}");
        return IsSoftware(renderer)
            ? (false, $"{named} is a software rasteriser")
            : (true, $"{named} draws on a graphics card");
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);
}
