/*
 * Turns a ReplayRecord into the bytes of a replay file and back, refusing damaged or foreign files
 * with a ReplayFileException. Encode writes the body into its own buffer, hashes those bytes and
 * wraps both in an outer object. Read loads the file under the size cap and passes the bytes to
 * Decode, which checks the hash before ReadBody looks at a single member. ReadBody pulls values
 * through two small readers, Fields for named members and Items for array entries, which carry the
 * path used in error messages. Array entries are positional, so WriteBody and ReadBody must change
 * together.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Zoravex.replay;

/// <summary>A replay file that cannot be played, with one line saying where and why.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// A replay on disk: one JSON document, <c>{"replay": {...}, "sha256": "..."}</c>, the checksum taken over the
/// replay's own text exactly as written. A replay is read as outside input: its size is capped before it is read,
/// the checksum must match, the format and the game's version must be this game's, and every value must be in its
/// range before anything of it reaches the game.
/// </summary>
public static class ReplayFile
{
    /// <summary>The longest replay file read; a long session's file is a few hundred kilobytes.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;
    /// <summary>
    /// ReplayFolder builds and searches file names with this constant, but its name pattern spells
    /// the extension out, so a change here must be made there too or saved replays would no longer
    /// be listed.
    /// </summary>
    public const string Extension = ".replay";

    /// <summary>
    /// The text limits count UTF-16 units, as string.Length does, and a text of exactly the limit
    /// passes.
    /// </summary>
    private const int MaxKeyLength = 256;
    private const int MaxTextLength = 64 * 1024;
    /// <summary>
    /// Compared with the absolute value, so pointer positions left of or above the origin are
    /// accepted down to -100,000.
    /// </summary>
    private const float MaxCoordinate = 100_000f;
    private const int MaxScreenSide = 16_384;

    // ---- writing ----

    public static byte[] Encode(ReplayRecord r)
    {
        // The body gets its own buffer because the hash must cover exactly the bytes that are then
        // copied into the file.
        var body = new ArrayBufferWriter<byte>(4096);
        // Disposing the writer flushes it into the buffer, so the block must end before
        // WrittenSpan is hashed; otherwise the hash and the file could miss the tail of the body.
        using (var w = new Utf8JsonWriter(body))
            WriteBody(w, r);
        var hash = Convert.ToHexStringLower(SHA256.HashData(body.WrittenSpan));
        // The wrapper adds 88 bytes: 10 before the body, 11 up to the hash, 64 hex digits and 3 to
        // close, so the spare 100 avoids a regrowth.
        var file = new MemoryStream(body.WrittenCount + 100);
        file.Write("{\"replay\":"u8);
        file.Write(body.WrittenSpan);
        file.Write(Encoding.UTF8.GetBytes($",\"sha256\":\"{hash}\"}}\n"));
        return file.ToArray();
    }

    private static void WriteBody(Utf8JsonWriter w, ReplayRecord r)
    {
        w.WriteStartObject();
        w.WriteString("format", ReplayRecord.FormatName);
        w.WriteNumber("formatVersion", ReplayRecord.FormatVersion);
        w.WriteString("gameVersion", r.GameVersion);
        w.WriteNumber("ticksPerSecond", ReplayRecord.TicksPerSecond);
        w.WriteString("startedAt", r.StartedAt.ToString("o", CultureInfo.InvariantCulture));
        // Null is written out as JSON null, which OptionalText reads back as null, just as it does
        // an absent member.
        if (r.StartScene is { } scene) w.WriteString("startScene", scene); else w.WriteNull("startScene");
        w.WriteNumber("speed", r.Speed);
        w.WriteStartArray("store");
        foreach (var e in r.Store)
        {
            w.WriteStartArray();
            w.WriteStringValue(e.Key);
            // Each entry is key, type letter, value, and the letter tells ReadBody how to read the
            // third item. The float 1.0, for instance, is stored as "f" and 1065353216.
            switch (e.Value)
            {
                case int i: w.WriteStringValue("i"); w.WriteNumberValue(i); break;
                // A float goes as its 32 bits, so it comes back exactly as it was stored.
                case float f: w.WriteStringValue("f"); w.WriteNumberValue(BitConverter.SingleToInt32Bits(f)); break;
                // Whatever is neither int nor float is stored as its text, so it comes back as a
                // string, and a null comes back as an empty one.
                default: w.WriteStringValue("s"); w.WriteStringValue(e.Value?.ToString() ?? ""); break;
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        if (r.AdsSettings is { } ads) w.WriteString("ads", ads); else w.WriteNull("ads");
        w.WriteStartArray("keys");
        var keys = r.Keys ?? Platform.Input.KeyBindings.Default;
        // One inner list is written per action, in the order of Actions and without a name.
        // Position is the only link between a list and its action, so an action with no bindings
        // must still write its empty list.
        foreach (var action in Platform.Input.KeyBindings.Actions)
        {
            w.WriteStartArray();
            foreach (var b in keys.For(action))
            {
                w.WriteStartArray();
                w.WriteNumberValue((int)b.Device);
                w.WriteNumberValue(b.Code);
                w.WriteNumberValue((int)b.Modifiers);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteStartArray("seeds");
        foreach (var s in r.Seeds) w.WriteNumberValue(s);
        w.WriteEndArray();
        w.WriteStartArray("inputs");
        foreach (var e in r.Inputs)
        {
            w.WriteStartArray();
            w.WriteNumberValue(e.Tick);
            w.WriteNumberValue((int)e.Kind);
            // Speed travels as whole thousandths, so 1.25 is written as 1250 and divided by 1000
            // again on reading.
            if (e.Kind == ReplayInputKind.Speed) w.WriteNumberValue((int)MathF.Round(e.X * 1000f));
            else if (IsPointer(e.Kind))
            {
                // Positions keep two decimals. Screen sizes pass here as well; a whole float such
                // as 1080 is written without a decimal point, which the integer read in ReadBody
                // needs.
                w.WriteNumberValue(MathF.Round(e.X, 2));
                w.WriteNumberValue(MathF.Round(e.Y, 2));
            }
            else w.WriteNumberValue(e.Code);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteStartArray("checks");
        foreach (var c in r.Checks)
        {
            w.WriteStartArray();
            w.WriteNumberValue(c.Tick);
            w.WriteNumberValue((int)c.Kind);
            w.WriteNumberValue(c.Run);
            w.WriteNumberValue(c.Rings);
            w.WriteNumberValue(c.Score);
            w.WriteNumberValue(c.Gems);
            w.WriteNumberValue(c.Perfect);
            // Eight lower-case hex digits with leading zeros, so 255 becomes 000000ff. ReadBody
            // compares this text exactly, so the padding and the case matter.
            w.WriteStringValue(c.Checksum.ToString("x8", CultureInfo.InvariantCulture));
            w.WriteEndArray();
        }
        w.WriteEndArray();
        var res = r.Result;
        w.WriteStartObject("result");
        w.WriteNumber("run", res.Run);
        w.WriteNumber("level", res.Level);
        w.WriteString("outcome", res.Outcome);
        w.WriteNumber("score", res.Score);
        w.WriteNumber("gems", res.Gems);
        w.WriteNumber("passes", res.Passes);
        w.WriteNumber("perfectPasses", res.PerfectPasses);
        w.WriteNumber("failedAtRing", res.FailedAtRing);
        w.WriteNumber("startTick", res.StartTick);
        w.WriteNumber("endTick", res.EndTick);
        w.WriteNumber("speedPermille", res.SpeedPermille);
        w.WriteString("checksum", res.Checksum.ToString("x8", CultureInfo.InvariantCulture));
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Screen counts as a pointer kind here because it too carries two numbers, X and Y, instead of
    /// a code. ReadBody handles Screen before it asks this, to hold it to whole numbers in a
    /// narrower range.
    /// </summary>
    private static bool IsPointer(ReplayInputKind k) =>
        k is ReplayInputKind.PointerDown or ReplayInputKind.PointerUp or ReplayInputKind.PointerMove or ReplayInputKind.Screen;

    // ---- reading ----

    /// <summary>Reads and checks the replay at <paramref name="path"/>; throws <see cref="ReplayFileException"/> saying what is wrong.</summary>
    public static ReplayRecord Read(string path, string gameVersion)
    {
        // Null bytes come with one of two outcomes: no problem text, taken as a missing file, or a
        // text giving the reason. The size case is recognised by the opening words of that text,
        // so rewording it in BoundedFile would send an oversized file to the general message.
        var bytes = Platform.Files.BoundedFile.Read(path, MaxBytes, out var problem);
        if (bytes != null) return Decode(bytes, gameVersion);
        if (problem == null) throw new ReplayFileException("cannot be read (there is no such file)");
        if (problem.StartsWith("it is larger than", StringComparison.Ordinal))
            throw new ReplayFileException($"larger than {MaxBytes / (1024 * 1024)} MB, which no replay of this game is");
        throw new ReplayFileException($"cannot be read ({problem})");
    }

    public static ReplayRecord Decode(ReadOnlySpan<byte> bytes, string gameVersion)
    {
        // The deepest nesting written is five levels: root, replay, keys, one action's list, one
        // binding. Nesting beyond eight makes the parser throw, and the file is then reported as
        // damaged.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
        JsonDocument doc;
        try
        {
            doc = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from zero and may leave them null; the message
            // counts from one.
            throw new ReplayFileException($"damaged at byte {(e.BytePositionInLine ?? 0) + 1} of line {(e.LineNumber ?? 0) + 1} (not whole JSON: cut short or altered)");
        }
        // Elements cannot be read once the document is disposed, so ReadBody must finish its reads
        // inside this block and return only plain values, strings and lists.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("replay", out var body) || body.ValueKind != JsonValueKind.Object)
                throw new ReplayFileException("not a replay of this game (no \"replay\" object)");
            if (!root.TryGetProperty("sha256", out var sum) || sum.ValueKind != JsonValueKind.String)
                throw new ReplayFileException("damaged: its checksum is missing");
            // The raw text is hashed, not a rewritten form, so even a changed space inside the
            // replay object breaks the match. The stored hash must be lower case, as the
            // comparison is ordinal.
            var raw = Encoding.UTF8.GetBytes(body.GetRawText());
            if (!string.Equals(sum.GetString(), Convert.ToHexStringLower(SHA256.HashData(raw)), StringComparison.Ordinal))
                throw new ReplayFileException("damaged or altered: its contents do not match its checksum");
            return ReadBody(new Fields(body, "replay"), gameVersion);
        }
    }

    private static ReplayRecord ReadBody(Fields f, string gameVersion)
    {
        // Format and version are tested before the other members, so a file from another format or
        // game version gets a message saying so and not one about a damaged member. The wide range
        // on formatVersion serves the same end.
        if (f.Text("format") != ReplayRecord.FormatName) throw new ReplayFileException("not a replay of this game (format)");
        var format = f.Int("formatVersion", 1, int.MaxValue);
        if (format != ReplayRecord.FormatVersion)
            throw new ReplayFileException($"written in replay format {format}; this version reads format {ReplayRecord.FormatVersion}");
        var version = f.Text("gameVersion");
        if (!string.Equals(version, gameVersion, StringComparison.Ordinal))
            throw new ReplayFileException($"recorded by version {Printable(version)}, this is version {gameVersion}; a replay plays only on the version that recorded it");
        if (f.Int("ticksPerSecond", 1, int.MaxValue) != ReplayRecord.TicksPerSecond)
            throw new ReplayFileException($"counts time in other ticks than {ReplayRecord.TicksPerSecond} a second");
        // RoundtripKind keeps the UTC, local or unspecified kind held in the "o" text instead of
        // converting the time to local.
        if (!DateTime.TryParse(f.Text("startedAt"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var started))
            throw new ReplayFileException("damaged: replay.startedAt is not a time");
        var speed = f.Real("speed", 0.1, 4);

        var store = new List<ReplayStoreEntry>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (e, where) in f.Array("store", 10_000))
        {
            var key = e.Text(0, MaxKeyLength);
            if (!keys.Add(key)) throw new ReplayFileException($"damaged: {where} repeats the key '{Printable(key)}'");
            // The type letter may be at most one character; an empty one passes the length check
            // and ends in the unknown type case. Float bits can spell a value that is not finite,
            // such as 2139095040 for infinity, so Finite tests them after conversion.
            object value = e.Text(1, 1) switch
            {
                "i" => e.Int(2, int.MinValue, int.MaxValue),
                "f" => Finite(BitConverter.Int32BitsToSingle(e.Int(2, int.MinValue, int.MaxValue)), where),
                "s" => e.Text(2, MaxTextLength),
                _ => throw new ReplayFileException($"damaged: {where} has an unknown type"),
            };
            store.Add(new ReplayStoreEntry(key, value));
        }

        // Bindings start as the defaults and each list read replaces one action's. The array may
        // be shorter than Actions, leaving the later actions at their defaults, but not longer,
        // which keeps actionIndex in bounds.
        var bindings = Platform.Input.KeyBindings.Default;
        int actionIndex = 0;
        // A replay without its bindings was made with the defaults.
        if (f.Has("keys"))
        foreach (var (e, where) in f.Array("keys", Platform.Input.KeyBindings.Actions.Length))
        {
            var list = new List<Platform.Input.InputBinding>();
            foreach (var (b, at) in e.Array(32))
                list.Add(new Platform.Input.InputBinding((Platform.Input.InputDevice)b.Int(0, 0, (int)Platform.Input.InputDevice.Wheel),
                    b.Int(1, 0, 4096), (Platform.Input.KeyModifiers)b.Int(2, 0, 7)));
            bindings = bindings.With(Platform.Input.KeyBindings.Actions[actionIndex++], list);
        }

        var seeds = new List<int>();
        foreach (var (e, _) in f.Array("seeds", 1_000_000)) seeds.Add(e.Self(int.MinValue, int.MaxValue));

        var inputs = new List<ReplayInput>();
        // Ticks may repeat but not fall, because ReplayInputSource plays the list in order and
        // stops at the first event still to come. After the loop this holds the last input's tick,
        // or 0 with no inputs, for the check on the result's end.
        long last = 0;
        foreach (var (e, where) in f.Array("inputs", 2_000_000))
        {
            var tick = e.Long(0, 0, long.MaxValue / 2);
            if (tick < last) throw new ReplayFileException($"damaged: {where} goes back in time");
            last = tick;
            // Minimise is the upper bound, so a kind numbered above it would be refused until this
            // limit is raised.
            var kind = (ReplayInputKind)e.Int(1, 0, (int)ReplayInputKind.Minimise);
            // The kind decides what follows the tick: a speed of 100 to 4000 thousandths, two
            // screen sides, two coordinates or one code. The code's range depends on the kind too,
            // since ReplayInputSource uses it directly as an index into its key and pad arrays;
            // Focus and Minimise take only 0 or 1.
            if (kind == ReplayInputKind.Speed)
                inputs.Add(new ReplayInput(tick, kind, 0, e.Int(2, 100, 4000) / 1000f));
            else if (kind == ReplayInputKind.Screen)
                inputs.Add(new ReplayInput(tick, kind, 0, e.Int(2, 1, MaxScreenSide), e.Int(3, 1, MaxScreenSide)));
            else inputs.Add(IsPointer(kind)
                ? new ReplayInput(tick, kind, 0, e.Coordinate(2, MaxCoordinate), e.Coordinate(3, MaxCoordinate))
                : new ReplayInput(tick, kind, e.Int(2, 0, kind is ReplayInputKind.PadDown or ReplayInputKind.PadUp
                    ? Platform.Input.InputState.MaxGamepadButtons - 1
                    : kind is ReplayInputKind.Focus or ReplayInputKind.Minimise ? 1 : Platform.Input.InputState.MaxKeys - 1)));
        }

        var checks = new List<ReplayCheck>();
        foreach (var (e, where) in f.Array("checks", 2_000_000))
        {
            var c = new ReplayCheck(e.Long(0, 0, long.MaxValue / 2), (CheckKind)e.Int(1, 0, (int)CheckKind.Fail),
                e.Int(2, 0, int.MaxValue), e.Int(3, 0, int.MaxValue), e.Int(4, int.MinValue, int.MaxValue),
                e.Int(5, int.MinValue, int.MaxValue), e.Int(6, 0, int.MaxValue));
            // The check's checksum is worked out anew from the seven values just read and must
            // equal the stored text, on top of the hash over the whole body.
            if (e.Text(7, 8) != c.Checksum.ToString("x8", CultureInfo.InvariantCulture))
                throw new ReplayFileException($"damaged: {where} does not match its checksum");
            checks.Add(c);
        }

        var r = f.Object("result");
        var outcome = r.Text("outcome");
        if (outcome is not ("complete" or "failed")) throw new ReplayFileException("damaged: replay.result.outcome is neither complete nor failed");
        // The result is rebuilt first, with speed back from thousandths, so that its own Checksum
        // can be compared with the stored one. A failedAtRing of -1 is accepted.
        var result = new ReplayResult(r.Int("run", 1, int.MaxValue), r.Int("level", 0, int.MaxValue), outcome == "complete",
            r.Int("score", int.MinValue, int.MaxValue), r.Int("gems", int.MinValue, int.MaxValue), r.Int("passes", 0, int.MaxValue),
            r.Int("perfectPasses", 0, int.MaxValue), r.Int("failedAtRing", -1, int.MaxValue),
            r.Long("startTick", 0, long.MaxValue / 2), r.Long("endTick", 0, long.MaxValue / 2), r.Int("speedPermille", 100, 4000) / 1000f);
        if (r.Text("checksum") != result.Checksum.ToString("x8", CultureInfo.InvariantCulture))
            throw new ReplayFileException("damaged: replay.result does not match its checksum");
        // Ending on the same tick as the last input is allowed: with a last input at 900, an end
        // of 900 passes and 899 is refused.
        if (result.EndTick < result.StartTick || result.EndTick < last)
            throw new ReplayFileException("damaged: replay.result ends before the presses it holds");

        // The two optional texts are read while the record is being filled, so this step can still
        // throw; the caller then gets no record at all.
        return new ReplayRecord
        {
            GameVersion = version,
            StartedAt = started,
            StartScene = f.OptionalText("startScene", 200),
            Speed = (float)speed,
            Store = store,
            Keys = bindings,
            AdsSettings = f.OptionalText("ads", MaxTextLength),
            Seeds = seeds,
            Inputs = inputs,
            Checks = checks,
            Result = result,
        };
    }

    private static float Finite(float v, string where) =>
        float.IsFinite(v) ? v : throw new ReplayFileException($"damaged: {where} is not a finite number");

    /// <summary>Text from the file as it may be shown in one line: short, without control characters.</summary>
    internal static string Printable(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 40));
        foreach (var ch in s)
        {
            // The length is tested only when another character is waiting, so 40 characters come
            // back whole and 41 become 40 and an ellipsis.
            if (sb.Length >= 40) { sb.Append('…'); break; }
            sb.Append(char.IsControl(ch) ? '?' : ch);
        }
        return sb.ToString();
    }

    /// <summary>Typed reads of a JSON object's members, each naming the member when it is missing or out of range.</summary>
    private readonly struct Fields(JsonElement e, string path)
    {
        /// <summary>
        /// The kind must match exactly, so a JSON null is refused here just like an absent member.
        /// </summary>
        private JsonElement Get(string name, JsonValueKind kind)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind != kind)
                throw new ReplayFileException($"damaged: {path}.{name} is missing or of the wrong kind");
            return v;
        }

        public string Text(string name) => Get(name, JsonValueKind.String).GetString()!;

        /// <summary>
        /// A member holding null counts as present, so a null "keys" goes on to Array and is
        /// refused there; only an absent one leaves the defaults.
        /// </summary>
        public bool Has(string name) => e.TryGetProperty(name, out _);

        public string? OptionalText(string name, int max)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ReplayFileException($"damaged: {path}.{name} is not text");
            return s.Length <= max ? s : throw new ReplayFileException($"damaged: {path}.{name} is too long");
        }

        /// <summary>
        /// The cast loses nothing, because Long has already held the value between two int bounds.
        /// </summary>
        public int Int(string name, int min, int max) => (int)Long(name, min, max);

        public long Long(string name, long min, long max)
        {
            var v = Get(name, JsonValueKind.Number);
            // Both bounds are inclusive, and a number with a fraction, such as 1.5, fails
            // TryGetInt64 and is reported as out of range.
            return v.TryGetInt64(out var n) && n >= min && n <= max ? n
                : throw new ReplayFileException($"damaged: {path}.{name} is out of range");
        }

        public double Real(string name, double min, double max)
        {
            var v = Get(name, JsonValueKind.Number).GetDouble();
            return v >= min && v <= max ? v : throw new ReplayFileException($"damaged: {path}.{name} is out of range");
        }

        public Fields Object(string name) => new(Get(name, JsonValueKind.Object), $"{path}.{name}");

        /// <summary>
        /// As an iterator it checks nothing until enumeration starts, so it belongs in a foreach.
        /// The count is tested before the first entry is handed out, and each entry gets a
        /// zero-based path such as replay.inputs[3].
        /// </summary>
        public IEnumerable<(Items item, string where)> Array(string name, int maxItems)
        {
            var a = Get(name, JsonValueKind.Array);
            if (a.GetArrayLength() > maxItems) throw new ReplayFileException($"damaged: {path}.{name} holds more than {maxItems} entries");
            int i = 0;
            foreach (var item in a.EnumerateArray())
            {
                var where = $"{path}.{name}[{i++}]";
                yield return (new Items(item, where), where);
            }
        }
    }

    /// <summary>Typed reads of one array entry (itself a value or a short array).</summary>
    private readonly struct Items(JsonElement e, string where)
    {
        /// <summary>
        /// Entries have no member names, so a short array, an entry that is no array and an item of
        /// the wrong kind all end in the same message.
        /// </summary>
        private JsonElement At(int i, JsonValueKind kind)
        {
            if (e.ValueKind != JsonValueKind.Array || i >= e.GetArrayLength() || e[i].ValueKind != kind)
                throw new ReplayFileException($"damaged: {where} is incomplete or of the wrong kind");
            return e[i];
        }

        public string Text(int i, int max)
        {
            var s = At(i, JsonValueKind.String).GetString()!;
            return s.Length <= max ? s : throw new ReplayFileException($"damaged: {where} holds too long a text");
        }

        public long Long(int i, long min, long max) =>
            At(i, JsonValueKind.Number).TryGetInt64(out var n) && n >= min && n <= max ? n
                : throw new ReplayFileException($"damaged: {where} is out of range");

        public int Int(int i, int min, int max) => (int)Long(i, min, max);

        public float Coordinate(int i, float max)
        {
            // The range is tested as a double before narrowing to float, so a huge number is
            // refused and not turned into infinity.
            var v = At(i, JsonValueKind.Number).GetDouble();
            return Math.Abs(v) <= max ? (float)v : throw new ReplayFileException($"damaged: {where} is off any screen");
        }

        /// <summary>
        /// Serves entries that are themselves lists, such as one action's bindings, and extends the
        /// path to the form replay.keys[2][0].
        /// </summary>
        public IEnumerable<(Items item, string where)> Array(int maxItems)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() > maxItems)
                throw new ReplayFileException($"damaged: {where} is not a list of at most {maxItems} entries");
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var at = $"{where}[{i++}]";
                yield return (new Items(item, at), at);
            }
        }

        /// <summary>
        /// Reads the entry itself instead of an item within it, as seeds are bare numbers. The kind
        /// is tested first because TryGetInt64 throws on an element that is not a number.
        /// </summary>
        public int Self(int min, int max) =>
            e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n) && n >= min && n <= max ? (int)n
                : throw new ReplayFileException($"damaged: {where} is out of range");
    }
}
