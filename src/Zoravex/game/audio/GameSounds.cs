using Zoravex.Platform.Audio;

namespace Zoravex.game.audio;

/// <summary>
/// The game's sounds, generated here at start-up and handed to the engine, which plays them. Each note has a
/// smooth attack and release; no sound peaks above 0.45, so a few at once stay under the mixer's limiter.
/// <list type="table">
/// <item><term>tap</term><description>a tap the character takes (its shape starts to change)</description></item>
/// <item><term>pass</term><description>a ring passed, not perfectly</description></item>
/// <item><term>perfect</term><description>a perfect pass; a semitone higher for each pass of the streak</description></item>
/// <item><term>fever</term><description>the streak starts a fever</description></item>
/// <item><term>blast</term><description>a hurdle blasted during fever</description></item>
/// <item><term>gem</term><description>a gem picked up</description></item>
/// <item><term>powerup</term><description>a power-up taken (freeze or ghost)</description></item>
/// <item><term>powerup_end</term><description>the power-up ends</description></item>
/// <item><term>fail</term><description>the run fails on a hurdle</description></item>
/// <item><term>complete</term><description>the level is completed</description></item>
/// <item><term>unlock</term><description>the unlock announcement lands</description></item>
/// <item><term>button</term><description>any button of the interface is clicked</description></item>
/// </list>
/// </summary>
public static class GameSounds
{
    public const string Tap = "tap";
    public const string Pass = "pass";
    public const string Perfect = "perfect";
    public const string Fever = "fever";
    public const string Blast = "blast";
    public const string Gem = "gem";
    public const string PowerUp = "powerup";
    public const string PowerUpEnd = "powerup_end";
    public const string Fail = "fail";
    public const string Complete = "complete";
    public const string Unlock = "unlock";
    public const string Button = "button";

    /// <summary>Semitones the perfect sound climbs at most, however long the streak.</summary>
    public const int PerfectSteps = 12;

    private static readonly float[] PerfectPitch = BuildPerfectPitch();

    /// <summary>
    /// Makes the sounds and hands them to the engine (once per process), at every composition of the game: a window,
    /// a headless run and a test rig all play with them. A new composition starts with nothing paused.
    /// </summary>
    public static void Define()
    {
        Sounds.Paused = false;
        // Made once a process: the bank outlives sessions, as the engine keeps it.
        if (Sounds.IsDefined(Tap)) return;
        Sounds.Define(Tap, Tone.Mix(new Tone(700f, 0.07f, 0.28f, Waveform.Triangle, Attack: 0.003f, Release: 0.04f, EndFrequency: 980f)));
        Sounds.Define(Pass, Tone.Mix(new Tone(523f, 0.12f, 0.25f, Waveform.Sine, Release: 0.08f, EndFrequency: 587f)));
        Sounds.Define(Perfect, Tone.Mix(
            new Tone(880f, 0.22f, 0.28f, Waveform.Sine, Release: 0.15f),
            new Tone(1320f, 0.18f, 0.12f, Waveform.Triangle, Release: 0.12f, Delay: 0.03f)));
        Sounds.Define(Fever, Tone.Mix(
            new Tone(440f, 0.5f, 0.22f, Waveform.Square, Attack: 0.02f, Release: 0.2f, EndFrequency: 880f),
            new Tone(660f, 0.5f, 0.15f, Waveform.Sine, Attack: 0.02f, Release: 0.2f, EndFrequency: 1320f, Delay: 0.05f)));
        Sounds.Define(Blast, Tone.Mix(
            new Tone(0f, 0.3f, 0.3f, Waveform.Noise, Attack: 0.004f, Release: 0.22f),
            new Tone(140f, 0.3f, 0.25f, Waveform.Sine, Attack: 0.004f, Release: 0.2f, EndFrequency: 60f)));
        Sounds.Define(Gem, Tone.Mix(
            new Tone(1568f, 0.09f, 0.2f, Waveform.Sine, Release: 0.06f),
            new Tone(2093f, 0.14f, 0.2f, Waveform.Sine, Release: 0.1f, Delay: 0.06f)));
        Sounds.Define(PowerUp, Tone.Mix(
            new Tone(392f, 0.12f, 0.22f, Waveform.Triangle, Release: 0.06f),
            new Tone(523f, 0.12f, 0.22f, Waveform.Triangle, Release: 0.06f, Delay: 0.1f),
            new Tone(784f, 0.22f, 0.22f, Waveform.Triangle, Release: 0.15f, Delay: 0.2f)));
        Sounds.Define(PowerUpEnd, Tone.Mix(
            new Tone(784f, 0.12f, 0.2f, Waveform.Triangle, Release: 0.06f),
            new Tone(523f, 0.2f, 0.2f, Waveform.Triangle, Release: 0.14f, Delay: 0.1f)));
        Sounds.Define(Fail, Tone.Mix(
            new Tone(330f, 0.55f, 0.3f, Waveform.Square, Attack: 0.01f, Release: 0.3f, EndFrequency: 110f),
            new Tone(0f, 0.2f, 0.12f, Waveform.Noise, Release: 0.15f)));
        Sounds.Define(Complete, Tone.Mix(
            new Tone(523f, 0.16f, 0.22f, Waveform.Triangle, Release: 0.08f),
            new Tone(659f, 0.16f, 0.22f, Waveform.Triangle, Release: 0.08f, Delay: 0.12f),
            new Tone(784f, 0.16f, 0.22f, Waveform.Triangle, Release: 0.08f, Delay: 0.24f),
            new Tone(1047f, 0.45f, 0.25f, Waveform.Sine, Release: 0.3f, Delay: 0.36f)));
        Sounds.Define(Unlock, Tone.Mix(
            new Tone(659f, 0.3f, 0.18f, Waveform.Sine, Release: 0.2f),
            new Tone(988f, 0.3f, 0.18f, Waveform.Sine, Release: 0.2f, Delay: 0.08f),
            new Tone(1319f, 0.4f, 0.15f, Waveform.Sine, Release: 0.3f, Delay: 0.16f)));
        Sounds.Define(Button, Tone.Mix(new Tone(1100f, 0.04f, 0.2f, Waveform.Triangle, Attack: 0.002f, Release: 0.025f)));
    }

    /// <summary>The perfect pass, a semitone higher for each pass of the streak (the first pass at its own pitch).</summary>
    public static void PlayPerfect(int streak) =>
        Sounds.Play(Perfect, 1f, PerfectPitch[Math.Clamp(streak - 1, 0, PerfectSteps)]);

    private static float[] BuildPerfectPitch()
    {
        var p = new float[PerfectSteps + 1];
        for (int i = 0; i <= PerfectSteps; i++) p[i] = MathF.Pow(2f, i / 12f);
        return p;
    }
}
