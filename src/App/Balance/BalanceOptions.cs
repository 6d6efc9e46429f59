namespace Stovetop.Balance;

/// <summary>What a <c>--balance</c> run plays and where it writes.</summary>
internal sealed record BalanceOptions(string OutputFolder, int Seeds = BalanceCommand.DefaultSeeds, int FirstSeed = 1, string? ContentDir = null, bool ShowProgress = true);
