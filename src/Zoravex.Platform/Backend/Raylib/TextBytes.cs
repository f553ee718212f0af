/*
 * Packs a layout's segments one after another into a single native buffer, with each start kept in
 * _offsets. TextDrawer asks IsCurrentFor, calls Rebuild when the answer is no, then passes
 * Segment's pointers to raylib. Those pointers hold only until the next Rebuild or Dispose, since
 * growing may move the buffer.
 */
using System.Runtime.InteropServices;
using System.Text;
using Zoravex.Platform.Ui;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// A label's laid-out pieces as null-terminated UTF-8 in native memory, so drawing hands raylib pointers instead
/// of strings it would re-encode every frame. Rebuilt only when the label's layout is rebuilt.
/// </summary>
internal sealed unsafe class TextBytes : IDisposable
{
    private byte* _buffer;
    private int _capacity;
    private int[] _offsets = new int[4];
    private TextLayout? _builtFor;
    private int _builtVersion = -1;

    public bool IsCurrentFor(TextLayout layout) => ReferenceEquals(layout, _builtFor) && layout.Version == _builtVersion;

    public void Rebuild(TextLayout layout, ReadOnlySpan<char> chars)
    {
        var segments = layout.Segments;
        int total = 0;
        // The extra byte is the terminator: "Hi" and "é" need 3 + 3 = 6 bytes and start at offsets
        // 0 and 3.
        for (int i = 0; i < segments.Length; i++)
            total += Encoding.UTF8.GetByteCount(chars.Slice(segments[i].Start, segments[i].Length)) + 1;
        if (total > _capacity)
        {
            // Doubling spares a slowly growing text a reallocation at each change; Realloc on the
            // initial null pointer simply allocates.
            var capacity = Math.Max(total, _capacity * 2);
            _buffer = (byte*)NativeMemory.Realloc(_buffer, (nuint)capacity);
            _capacity = capacity;
        }
        if (_offsets.Length < segments.Length) _offsets = new int[Math.Max(segments.Length, _offsets.Length * 2)];

        int at = 0;
        for (int i = 0; i < segments.Length; i++)
        {
            _offsets[i] = at;
            var written = Encoding.UTF8.GetBytes(chars.Slice(segments[i].Start, segments[i].Length), new Span<byte>(_buffer + at, _capacity - at));
            _buffer[at + written] = 0;
            at += written + 1;
        }
        _builtFor = layout;
        _builtVersion = layout.Version;
    }

    public sbyte* Segment(int index) => (sbyte*)(_buffer + _offsets[index]);

    public void Dispose()
    {
        if (_buffer != null) NativeMemory.Free(_buffer);
        _buffer = null;
        _capacity = 0;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Frees the native memory when the object is dropped without Dispose, as the collector does
    /// not manage it.
    /// </summary>
    ~TextBytes()
    {
        if (_buffer != null) NativeMemory.Free(_buffer);
    }
}
