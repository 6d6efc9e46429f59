namespace App.Tests.Window;

/// <summary>Runs of the real executable, one at a time: two xvfb-run at once may pick the same display.</summary>
[CollectionDefinition(Name)]
public sealed class ExecutableCollection
{
    public const string Name = "executable";
}
