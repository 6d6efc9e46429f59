namespace Stovetop;

/// <summary>Either the parsed options or the reason the command line was refused.</summary>
internal sealed class CommandLineResult
{
    private CommandLineResult(CommandLineOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    /// <summary>Set when the command line was understood.</summary>
    public CommandLineOptions? Options { get; }

    /// <summary>One sentence for the user, naming the option at fault; set when it was not.</summary>
    public string? Error { get; }

    public static CommandLineResult Success(CommandLineOptions options) => new(options, null);

    public static CommandLineResult Failure(string error) => new(null, error);
}
