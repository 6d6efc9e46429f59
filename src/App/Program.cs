/*
 * Turns the parsed command line into an exit code: 2 after an error and the usage on stderr, 0
 * after help, otherwise what Host.Run returns.
 */
namespace Stovetop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        if (parsed.Options is null)
        {
            Console.Error.WriteLine($"Stovetop: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }

        if (parsed.Options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        return Host.Run(parsed.Options);
    }
}
