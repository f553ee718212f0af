/*
 * Runs the analytics report or the game, depending on the first argument.
 */
using Zoravex.cli;
using Zoravex.scenes;
using Zoravex.services.analytics;

namespace Zoravex;

public static class Program
{
    /// <summary>
    /// The match is case-sensitive; empty args start the game.
    /// </summary>
    public static int Main(string[] args) => args is ["report", .. var rest]
        ? AnalyticsReport.Run(rest, Console.Out, Console.Error)
        : GameProgram.Run(args, GameScenes.Register);
}
