/*
 * Forwards every draw to the generator of whichever engine is current at that moment, so all
 * callers under one engine advance a single sequence.
 */
using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Random;

/// <summary>The current engine's shared random generator, for game code.</summary>
public static class GameRandom
{
    private static RandomGenerator R => Engine.Current.Random;

    public static void InitState(int seed)
    {
        var engine = Engine.Current;
        // A source replaces the caller's seed before the filter sees it; with neither set, the
        // seed goes through unchanged.
        if (engine.SeedSource is { } source) seed = source(seed);
        engine.Random.InitState(engine.SeedFilter is { } filter ? filter(seed) : seed);
    }
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => R.Range(minInclusive, maxInclusive);
    public static float Value => R.Value;
    public static Vector3 InsideUnitSphere => R.InsideUnitSphere;
}
