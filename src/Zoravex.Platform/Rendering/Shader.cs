namespace Zoravex.Platform.Rendering;

/// <summary>
/// Global shader keywords: named switches that scripts turn on and off (a camera can switch one for its own
/// drawing only). The renderer passes the ones it knows to its shader as flags: <see cref="Tint"/> multiplies the
/// scene by <see cref="GlobalTint"/>, <see cref="Vignette"/> darkens the screen's edges. Other names are kept, so
/// game code may switch them without harm.
/// </summary>
public static class Shader
{
    public const string Tint = "TINT";
    public const string Vignette = "VIGNETTE";

    private static readonly HashSet<string> Enabled = new(StringComparer.Ordinal);

    /// <summary>Bit 0: <see cref="Tint"/>, bit 1: <see cref="Vignette"/>; read by the renderer every frame.</summary>
    public static int Flags { get; private set; }

    /// <summary>The colour the scene is multiplied by while <see cref="Tint"/> is on.</summary>
    public static Core.Color GlobalTint { get; set; } = new(0.75f, 0.9f, 1f);

    public static void EnableKeyword(string name)
    {
        Enabled.Add(name);
        Flags |= BitOf(name);
    }

    public static void DisableKeyword(string name)
    {
        Enabled.Remove(name);
        Flags &= ~BitOf(name);
    }

    public static bool IsKeywordEnabled(string name) => Enabled.Contains(name);

    /// <summary>Switches every keyword off (a fresh process state for tests).</summary>
    public static void ResetKeywords()
    {
        Enabled.Clear();
        Flags = 0;
        GlobalTint = new(0.75f, 0.9f, 1f);
    }

    private static int BitOf(string name) => name switch
    {
        Tint => 1,
        Vignette => 2,
        _ => 0,
    };
}
