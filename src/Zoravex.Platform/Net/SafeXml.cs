using System.Xml;

namespace Zoravex.Platform.Net;

/// <summary>
/// Reads XML that came from the network. No DTD (so no external entities and no entity bombs), no resolver (so
/// nothing is fetched or read from disk), no processing instructions, and a size cap: a promotion list is a few
/// kilobytes, and anything far bigger is not one.
/// </summary>
public static class SafeXml
{
    public const int MaxCharacters = 64 * 1024;

    /// <summary>Far deeper than any list the game reads; a document nested past it is refused before it is loaded.</summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// The document in <paramref name="bytes"/>, or null with <paramref name="error"/> saying why it was refused
    /// (a DTD, too large, not well-formed, empty).
    /// </summary>
    public static XmlDocument? Parse(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        if (bytes.IsEmpty)
        {
            error = "the document is empty";
            return null;
        }

        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreProcessingInstructions = true,
            IgnoreComments = true,
        };
        var copy = bytes.ToArray();
        try
        {
            // A first pass measures the depth (and finds a DTD or the cap) before anything is built.
            using (var scan = XmlReader.Create(new MemoryStream(copy, writable: false), settings))
                while (scan.Read())
                    if (scan.Depth > MaxDepth)
                    {
                        error = $"the document is nested deeper than {MaxDepth} levels";
                        return null;
                    }

            using var reader = XmlReader.Create(new MemoryStream(copy, writable: false), settings);
            var document = new XmlDocument { XmlResolver = null };
            document.Load(reader);
            return document;
        }
        catch (XmlException e)
        {
            error = e.Message;
            return null;
        }
    }
}
