namespace Zoravex.Platform.Storage;

/// <summary>
/// Text as the database will give it back. SQLite keeps UTF-8, in which a lone UTF-16 surrogate has no form: it
/// would come back as U+FFFD after a restart, so it becomes U+FFFD at once and reads agree before and after.
/// </summary>
internal static class StoredText
{
    public static string Clean(string text)
    {
        int bad = FirstLoneSurrogate(text);
        if (bad < 0) return text;

        var chars = text.ToCharArray();
        for (int i = bad; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    private static int FirstLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return i;
        }
        return -1;
    }
}
