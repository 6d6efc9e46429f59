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
            default:
                Console.Error.WriteLine("usage: bench <name>   (names: inject, render)");
                return 2;
        }
    }
}
