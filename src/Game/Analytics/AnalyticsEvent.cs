namespace Analytics;

/// <summary>
/// One analytics event as the back ends store it. A progression event has a status, a progression
/// name and a score; a design event only its name.
/// </summary>
public sealed record AnalyticsEvent(
    string Name,
    ProgressionStatus? Status,
    string? Progression,
    int? Score,
    string SessionId,
    DateTimeOffset Time,
    string Build)
{
    /// <summary>The name progression events are stored under.</summary>
    public const string ProgressionName = "progression";

    /// <summary>The status as stored ("complete"); null for a design event.</summary>
    public string? StatusText => Status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => null,
    };
}
