namespace App.Tests.Window;

/// <summary>
/// Skipped, saying why, where the game cannot be shown at all, unless STOVETOP_REQUIRE_WINDOW=1
/// asks for it anyway (then it runs and fails there).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
internal sealed class ExecutableFactAttribute : FactAttribute
{
    public ExecutableFactAttribute()
    {
        string? reason = GameProcess.Unavailable();
        if (reason is not null && !TestDisplay.Required)
        {
            Skip = $"{reason} Set {TestDisplay.RequireVariable}=1 to make this a failure.";
        }
    }
}
