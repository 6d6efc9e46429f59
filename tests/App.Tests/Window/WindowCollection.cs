namespace App.Tests.Window;

/// <summary>
/// Tests that open a window in the test process: the library holds one window per process, so
/// they run one after another and share one display.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<TestDisplay>
{
    public const string Name = "window";
}
