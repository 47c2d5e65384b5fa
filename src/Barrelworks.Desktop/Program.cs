/*
 * Parses the command line and returns the process exit code: 2 with the error on stderr when
 * parsing yields no options, 0 after printing the usage, otherwise what GameHost.Run returns.
 */
using Barrelworks.Game;

namespace Barrelworks.Desktop;

public static class Program
{
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        GameOptions? options = GameOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"Barrelworks: {error}");
            Console.Error.WriteLine("Run with --help for the options.");
            return ExitBadArguments;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        return GameHost.Run(options);
    }
}
