namespace App.Tests.Window;

/// <summary>
/// A test that needs a window: skipped, saying why, where no display and no Xvfb exist, unless
/// STOVETOP_REQUIRE_WINDOW=1 asks for it anyway (then it runs and fails there).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        string? reason = TestDisplay.Unavailable();
        if (reason is not null && !TestDisplay.Required)
        {
            Skip = $"{reason} Set {TestDisplay.RequireVariable}=1 to make this a failure.";
        }
    }
}
