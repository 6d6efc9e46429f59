namespace Analytics;

/// <summary>
/// The game analytics service: the game sends a progression event at each level end and a design
/// event per tool upgrade. Sending never fails and never waits on a network; main thread only.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>False when the player switched analytics off: events are dropped.</summary>
    bool IsEnabled { get; }

    void SendProgressionEvent(ProgressionStatus status, string progression, int score);

    void SendDesignEvent(string eventName);
}
