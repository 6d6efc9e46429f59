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
                return RenderBenchmark.Run();
            case "logic":
                return LogicBenchmark.Run();
            case "startup":
                return StartupBenchmark.Run();
            case "analytics":
                return AnalyticsBenchmark.Run();
            default:
                Console.Error.WriteLine("usage: bench <name>   (names: inject, render, logic, startup, analytics)");
                return 2;
        }
    }
}
