namespace Zoravex.Bench;

/// <summary>How a figure stands against its aim, written the same way on every line: "met" or "MISSED", then the aim.</summary>
internal static class Aim
{
    public static string Below(double value, double aim, string unit) => Mark(value < aim, $"< {aim:0.###} {unit}");

    public static string AtMost(double value, double aim, string unit) => Mark(value <= aim, $"<= {aim:0.###} {unit}");

    public static string AtLeast(double value, double aim, string unit) => Mark(value >= aim, $">= {aim:0.###} {unit}");

    /// <summary>A change in per cent, met when it lies within plus or minus <paramref name="percent"/>.</summary>
    public static string Within(double changePercent, double percent) => Mark(Math.Abs(changePercent) <= percent, $"within {percent:0.#} %");

    public static string Mark(bool met, string aim) => (met ? "met     aim " : "MISSED  aim ") + aim;
}
