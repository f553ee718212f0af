/*
 * Hands startup to GameProgram.Run, whose result becomes the process exit code.
 */
using Zoravex.cli;
using Zoravex.scenes;

namespace Zoravex;

public static class Program
{
    public static int Main(string[] args) => GameProgram.Run(args, GameScenes.Register);
}
