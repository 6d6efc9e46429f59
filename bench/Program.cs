/*
 * Runs the one benchmark named by the first argument and returns its result as the process exit
 * code. Benchmarks that take options receive the remaining arguments and check them themselves; a
 * missing or unknown name prints the usage and returns 2.
 */
namespace Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : string.Empty)
        {
            case "inject":
                return InjectBenchmark.Run();
            case "render":
                // Slicing from 1 works because a matched name proves there is an argument; a name
                // alone gives an empty span.
                return RenderBenchmark.Run(args.AsSpan(1));
            case "scene":
                return SceneBenchmark.Run(args.AsSpan(1));
            case "logic":
                return LogicBenchmark.Run(args.AsSpan(1));
            case "frames":
                return FrameBenchmark.Run(args.AsSpan(1));
            case "startup":
                return StartupBenchmark.Run(args.AsSpan(1));
            case "analytics":
                return AnalyticsBenchmark.Run();
            case "saves":
                return SaveBenchmark.Run();
            default:
                Console.Error.WriteLine("usage: bench <name> [options]   (names: inject, render, logic, scene, frames, startup, analytics, saves; logic takes --bots N --orders M --frames F --warmup W --unpaced, render --objects N, frames --seconds S --unpublished, startup --unpublished)");
                return 2;
        }
    }
}
