using System.Globalization;

namespace Zoravex.services.analytics;

/// <summary>
/// How the game's own events write a number: as a single-precision float in its shortest general form with up to
/// seven significant digits, so a level or score up to seven digits reads as a plain whole number ("12") and a
/// larger one in exponent form ("1.234568E+07"). Written with the invariant culture: a German desktop must not turn
/// the dashboards' names into "0,1".
/// </summary>
public static class AnalyticsNumber
{
    public static string Format(double value) => ((float)value).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The numbers in the mediation layer's events are plain integers.</summary>
    public static string Integer(int value) => value.ToString(CultureInfo.InvariantCulture);
}
