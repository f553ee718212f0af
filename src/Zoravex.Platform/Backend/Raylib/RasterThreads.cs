namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// How many threads Mesa's software rasteriser draws with. Left to itself it starts one per core; on a window this
/// small the extra threads mostly wait on each other and cost several cores at the frame-rate cap for a frame
/// barely quicker than four of them draw. So unless the player or the environment set <c>LP_NUM_THREADS</c>, the
/// game sets it to <see cref="Default"/> (fewer on a smaller machine) in the native environment before the window
/// opens, where the rasteriser reads it; a graphics card's driver never reads it. Once the window is open the
/// variable is taken away again, so nothing the game starts inherits the game's choice.
/// </summary>
public static partial class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The number chosen when nobody set one: a frame at 540 x 960 gains little past it.</summary>
    public const int Default = 4;

    /// <summary>
    /// The number to set, or null to leave the rasteriser alone: whatever the environment already holds (even an
    /// empty value) was somebody's choice.
    /// </summary>
    public static int? Choose(string? environmentValue, int processorCount) =>
        environmentValue != null ? null : Math.Clamp(processorCount, 1, Default);

    /// <summary>What the rasteriser will be told: the number the game set, or null when it left the variable alone.</summary>
    public readonly record struct Setting(int? ChosenByGame, string? FromEnvironment)
    {
        /// <summary>Said once in the log, when the renderer turned out to be the one that reads it.</summary>
        public string Describe() => ChosenByGame is { } n
            ? $"{n} raster threads (the game's choice; {Variable} sets another number)"
            : $"raster threads as {Variable}={FromEnvironment} asks";
    }

    /// <summary>Sets the variable for the window about to open, when nobody did; <see cref="Release"/> takes it away.</summary>
    public static Setting ApplyBeforeWindow()
    {
        if (OperatingSystem.IsWindows()) return new Setting(null, null);
        var present = NativeEnvironment.Get(Variable);
        var chosen = Choose(present, Environment.ProcessorCount);
        if (chosen is { } n && !NativeEnvironment.Set(Variable, n.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            chosen = null;
        return new Setting(chosen, present);
    }

    /// <summary>Once the window's renderer has read it: the game's own setting goes, the environment's stays.</summary>
    public static void Release(Setting setting)
    {
        if (setting.ChosenByGame != null) NativeEnvironment.Unset(Variable);
    }
}
