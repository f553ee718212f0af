using System.Runtime.InteropServices;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>The depth buffer cleared on its own, the colour kept (the window library clears only both at once).</summary>
internal static class GlDepth
{
    private const uint GL_DEPTH_BUFFER_BIT = 0x00000100;

    /// <summary>Clears the current context's depth buffer; call with the library's batch flushed.</summary>
    public static void Clear() => glClear(GL_DEPTH_BUFFER_BIT);

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);
}
