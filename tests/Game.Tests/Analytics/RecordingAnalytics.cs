using Analytics;

namespace Game.Tests.Analytics;

/// <summary>An analytics service that remembers what was sent, as "progression complete stars 1" or "design tool_upgrade".</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Sent { get; } = new();

    public bool IsEnabled => true;

    public void SendProgressionEvent(ProgressionStatus status, string progression, int score) =>
        Sent.Add($"progression {status.ToString().ToLowerInvariant()} {progression} {score}");

    public void SendDesignEvent(string eventName) => Sent.Add($"design {eventName}");
}
