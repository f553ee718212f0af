namespace Zoravex.Platform.Rendering;

/// <summary>
/// Particle buffers lent to the systems that have particles out. A long track carries thousands of burst effects
/// and only a handful are ever out at once, so a system holds a buffer only from its first emission until its last
/// particle dies; the buffer then goes back here for the next burst of the same size. Kept per thread: the game
/// runs on one, and engines on other threads (tests) keep their own.
/// </summary>
internal static class ParticleBuffers
{
    /// <summary>Buffers kept per size, at most: a burst that finds none spare makes one.</summary>
    private const int KeptPerSize = 64;
    /// <summary>
    /// Buffers of a size made ready when a system of that size is made or copied, before any run: more bursts than
    /// these at once are rare, so a running frame finds a spare buffer and allocates nothing.
    /// </summary>
    public const int ReadyPerSize = 16;

    [ThreadStatic] private static Dictionary<int, Stack<Particle[]>>? _spare;

    public static Particle[] Rent(int size)
    {
        if (size <= 0) return [];
        if (_spare != null && _spare.TryGetValue(size, out var stack) && stack.Count > 0) return stack.Pop();
        return new Particle[size];
    }

    public static void Return(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        var stack = SpareOf(buffer.Length);
        if (stack.Count < KeptPerSize) stack.Push(buffer);
    }

    /// <summary>Makes sure <see cref="ReadyPerSize"/> buffers of <paramref name="size"/> wait spare (at building time, not while playing).</summary>
    public static void Ready(int size)
    {
        if (size <= 0) return;
        var stack = SpareOf(size);
        while (stack.Count < ReadyPerSize) stack.Push(new Particle[size]);
    }

    private static Stack<Particle[]> SpareOf(int size)
    {
        _spare ??= new Dictionary<int, Stack<Particle[]>>();
        if (!_spare.TryGetValue(size, out var stack)) _spare[size] = stack = new Stack<Particle[]>(KeptPerSize);
        return stack;
    }
}
