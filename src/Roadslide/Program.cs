/*
 * Hands the command line its play and level-building actions, after replacing the console streams
 * that they and the parser receive.
 */
using Roadslide.Launch;

namespace Roadslide;

public static class Program
{
    public static int Main(string[] args)
    {
        QuietConsole.Install();
        var launcher = new GameLauncher(Console.Error);
        var levels = new LevelsVerbs(Console.Out, Console.Error);
        return RoadslideCommandLine.Run(args, Console.Out, Console.Error, launcher.Play, levels.Build);
    }
}
