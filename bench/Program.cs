namespace Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: bench <name>");
        return args.Length == 0 ? 2 : 2;
    }
}
