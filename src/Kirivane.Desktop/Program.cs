/*
 * Runs the warm-up on the arguments before the command line, whose result becomes the exit code.
 */
using Kirivane.Desktop.Cli;

namespace Kirivane.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupWarmUp.Anticipate(args);
        return new KirivaneCommandLine().Run(args, Console.Out, Console.Error);
    }
}
