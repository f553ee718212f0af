using System.Globalization;

namespace Zoravex.game.flow;

/// <summary>The revive countdown's text: whole seconds, then m:ss, then h:m:s without padding.</summary>
public static class TimeFormat
{
    public static string Of(float seconds)
    {
        // Whole seconds, truncated towards zero: a 10-second countdown reads 9 on its first frame and ends on 0.
        var total = (long)seconds;
        var hours = total / 3600;
        var minutes = total % 3600 / 60;
        var secs = total % 60;
        var c = CultureInfo.InvariantCulture;
        if (hours > 0) return string.Format(c, "{0:D}:{1:D}:{2:D}", hours, minutes, secs);
        if (minutes > 0)
        {
            var text = string.Format(c, "{0:D}:{1:D}", minutes, secs);
            return secs <= 9 ? text.Insert(text.Length - 1, "0") : text;
        }
        return secs.ToString(c);
    }
}
