namespace Zoravex.Platform.Timing;

/// <summary>
/// When something due at a clock time counts as reached. The clock sums float frame times, so a call due at exactly
/// one second may see 0.99999997 after sixty frames of 1/60 s; a microsecond of slack keeps it from slipping a frame.
/// The check is always made after the frame's time was added, so a call due at t runs in the first frame whose
/// clock has reached t, never one frame late.
/// </summary>
internal static class DueTime
{
    public const double Tolerance = 1e-6;

    public static bool Reached(double now, double due) => now >= due - Tolerance;
}
