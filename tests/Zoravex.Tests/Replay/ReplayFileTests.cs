/*
 * Checks the replay file format from both sides: a record survives encoding and decoding
 * unchanged, and spoiled files raise ReplayFileException with a one-line message. The cases start
 * from the text of one small record. Some spoil it directly and meet the outer checks; others cut
 * out the body, alter it and sign it again, so that the checks behind the checksum are reached.
 * Files too large or absent are tried through Read, which takes a path.
 */
using System.Security.Cryptography;
using System.Text;
using Zoravex.Platform.Input;
using Zoravex.replay;

namespace Zoravex.Tests.Replay;

/// <summary>A replay file is outside input: every damaged, altered or foreign file is refused with one line saying where.</summary>
[Collection(nameof(ReplayFileTests))]
public class ReplayFileTests
{
    /// <summary>
    /// Serves both as the version written into the record and as the one Decode is told is running,
    /// so the two agree unless a case passes another.
    /// </summary>
    private const string Version = "1.2.3";

    /// <summary>
    /// The Refused cases search the encoded text for these very values, such as "[500," or
    /// "[900,3,32]". Change one here and the Replace there finds nothing, the file stays valid and
    /// the case fails for want of an exception. Input ticks must not decrease: 500, 517, 900.
    /// </summary>
    private static ReplayRecord Small(string version = Version) => new()
    {
        GameVersion = version,
        StartedAt = new DateTime(2026, 12, 30, 1, 2, 3, DateTimeKind.Utc),
        Store = [new("Levels", 3), new("Volume", 0.1f), new("Name", "a \"quoted\" name")],
        Seeds = [17, 999],
        // The tap remapped to X with Shift, as a player may.
        Keys = KeyBindings.Default.With(InputAction.Tap, [InputBinding.Of(Key.X, KeyModifiers.Shift)]),
        Inputs = [new(500, ReplayInputKind.PointerDown, 0, 270, 522.5f), new(517, ReplayInputKind.PointerUp, 0, 270, 522.5f), new(900, ReplayInputKind.KeyDown, 32)],
        Checks = [new(600, CheckKind.Start, 1, 0, 0, 0, 0), new(1200, CheckKind.Ring, 1, 1, 1, 0, 1)],
        Result = new ReplayResult(1, 3, false, 1, 0, 1, 1, 1, 600, 1300),
    };

    private static string Text(ReplayRecord r) => Encoding.UTF8.GetString(ReplayFile.Encode(r));

    /// <summary>A file around <paramref name="body"/> whose checksum is right, as a careful forger would write it.</summary>
    private static byte[] Signed(string body) =>
        Encoding.UTF8.GetBytes($"{{\"replay\":{body},\"sha256\":\"{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)))}\"}}");

    /// <summary>
    /// Undoes Signed: the opening {"replay": is 10 characters long, and the body ends where the
    /// checksum member begins. The last occurrence is taken because that member closes the file.
    /// </summary>
    private static string Body(string file) => file[10..file.LastIndexOf(",\"sha256\"", StringComparison.Ordinal)];

    [Fact]
    public void A_replay_reads_back_as_written_a_float_to_its_bits()
    {
        var r = Small();
        var back = ReplayFile.Decode(ReplayFile.Encode(r), Version);
        Assert.Equal(r.Store, back.Store);
        // Compared without a tolerance, so a value that was rounded on its way through the text
        // would fail.
        Assert.Equal(0.1f, (float)back.Store[1].Value);
        Assert.Equal(r.Seeds, back.Seeds);
        Assert.Equal(r.Inputs, back.Inputs);
        Assert.Equal(r.Checks, back.Checks);
        Assert.Equal(r.Result, back.Result);
        Assert.Equal(r.StartedAt, back.StartedAt);
        Assert.True(back.Keys!.Equals(r.Keys!), "the key bindings came back otherwise");
    }

    /// <summary>
    /// Each row holds a name for the failure message, a function from the valid file's text to
    /// spoiled bytes, and words the refusal must contain. In "a check that lies" the file's
    /// checksum is right, so only the check's own can give it away; in "time running backwards" the
    /// third input falls to 100, below the 517 before it.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>, string> Refused => new()
    {
        { "cut short", f => Encoding.UTF8.GetBytes(f[..(f.Length / 2)]), "damaged at byte" },
        { "empty", _ => [], "damaged at byte 1" },
        { "one digit changed", f => Encoding.UTF8.GetBytes(f.Replace("[500,", "[501,")), "do not match its checksum" },
        { "checksum removed", f => Encoding.UTF8.GetBytes(f[..f.LastIndexOf(",\"sha256\"", StringComparison.Ordinal)] + "}"), "checksum is missing" },
        { "another game's JSON", _ => "{\"levels\": 3}"u8.ToArray(), "not a replay of this game" },
        { "another version of the game", _ => ReplayFile.Encode(Small("0.9.0")), "recorded by version 0.9.0, this is version 1.2.3" },
        { "a newer replay format", f => Signed(Body(f).Replace("\"formatVersion\":1", "\"formatVersion\":2")), "replay format 2" },
        { "time running backwards", f => Signed(Body(f).Replace("[900,", "[100,")), "replay.inputs[2] goes back in time" },
        { "a key past the keyboard", f => Signed(Body(f).Replace("[900,3,32]", "[900,3,70000]")), "replay.inputs[2] is out of range" },
        { "a check that lies", f => Signed(Body(f).Replace("[1200,1,1,1,1,0,1,", "[1200,1,1,1,9,0,1,")), "replay.checks[1] does not match its checksum" },
        { "a repeated key", f => Signed(Body(f).Replace("[\"Name\",", "[\"Levels\",")), "repeats the key 'Levels'" },
        { "a binding to no device", f => Signed(Body(f).Replace("[[[0,88,1]]", "[[[9,88,1]]")), "replay.keys[0][0] is out of range" },
        { "no result", f => Signed(Body(f)[..Body(f).IndexOf(",\"result\"", StringComparison.Ordinal)] + "}"), "replay.result is missing" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_file_is_refused_saying_where(string what, Func<string, byte[]> spoil, string said)
    {
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(spoil(Text(Small())), Version));
        Assert.True(e.Message.Contains(said, StringComparison.Ordinal), $"{what}: {e.Message}");
        // The command line prints a refusal as one line, so the message must not hold a line
        // break.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_file_too_big_for_any_replay_is_refused_before_it_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "zx-replay-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            // SetLength gives the file its size, one byte over the limit, without the test
            // building that much content. The inner using closes it before Read opens it.
            using (var f = File.Create(path)) f.SetLength(ReplayFile.MaxBytes + 1L);
            var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path, Version));
            // The wording matters: such content is no JSON and could be refused as damaged too, so
            // the exception type alone would not show that the size stopped it.
            Assert.Contains("larger than", e.Message);
            // A missing file must surface as the same exception type, so that callers handle one
            // kind of failure.
            var missing = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path + ".none", Version));
            Assert.Contains("cannot be read", missing.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
