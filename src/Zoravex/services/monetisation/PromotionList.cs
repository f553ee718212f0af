using System.Globalization;
using System.Xml;

namespace Zoravex.services.monetisation;

/// <summary>
/// The promotion list and the ads settings share one shape: a <c>games</c> root, <c>count</c> elements whose
/// <c>id</c> gives the number of games, and <c>game</c> elements numbered by their <c>id</c>. These read its parts;
/// what a bad part does to the reading is each reader's own rule.
/// </summary>
internal static class PromotionList
{
    public const string CountPath = "games/count";
    public const string GamePath = "games/game";

    /// <summary>The element's <c>id</c> as a signed 16-bit number; throws <see cref="FormatException"/> when missing or not one.</summary>
    public static short ReadId(XmlNode element)
    {
        var text = element.Attributes?["id"]?.Value;
        if (text == null) throw new FormatException($"a '{element.Name}' element has no id");
        if (!short.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            throw new FormatException($"the id of a '{element.Name}' element is not a number from -32768 to 32767: \"{Shorten(text)}\"");
        return id;
    }

    /// <summary>The whole text of the child element <paramref name="name"/> (case-sensitive); throws when there is none.</summary>
    public static string ChildText(XmlNode element, string name) =>
        element[name]?.InnerText ?? throw new FormatException($"a '{element.Name}' element has no '{name}'");

    /// <summary>The count from the last <c>count</c> element, or <paramref name="count"/> when there is none; throws at a bad id.</summary>
    public static int ReadCount(XmlNodeList counts, int count)
    {
        foreach (XmlNode c in counts) count = ReadId(c);
        return count;
    }

    public static string Shorten(string text) => text.Length > 60 ? text[..60] + "..." : text;
}
