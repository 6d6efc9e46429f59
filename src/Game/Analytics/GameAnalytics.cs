using Engine.Diagnostics;

namespace Analytics;

/// <summary>
/// The analytics service: stamps each event with this run's session id, the wall-clock time and
/// the build, and hands it to every sink. A sink that throws is logged once and dropped, so a
/// broken disk or collector never breaks the game. Switched off, it sends nothing. Disposing
/// disposes the sinks.
/// </summary>
public sealed class GameAnalytics : IGameAnalytics, IDisposable
{
    private readonly List<IAnalyticsSink> _sinks;
    private readonly TimeProvider _clock;
    private readonly ILog? _log;
    private bool _disposed;

    public GameAnalytics(IEnumerable<IAnalyticsSink> sinks, bool isEnabled, string sessionId, string build, TimeProvider clock, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(sinks);
        ArgumentException.ThrowIfNullOrEmpty(sessionId);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(clock);
        _sinks = new List<IAnalyticsSink>(sinks);
        IsEnabled = isEnabled;
        SessionId = sessionId;
        Build = build;
        _clock = clock;
        _log = log;
    }

    public bool IsEnabled { get; }

    public string SessionId { get; }

    public string Build { get; }

    /// <summary>The sinks still in use.</summary>
    public int SinkCount => _sinks.Count;

    public void SendProgressionEvent(ProgressionStatus status, string progression, int score)
    {
        ArgumentException.ThrowIfNullOrEmpty(progression);
        Send(AnalyticsEvent.ProgressionName, status, progression, score);
    }

    public void SendDesignEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Send(eventName, null, null, null);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (IAnalyticsSink sink in _sinks)
        {
            TryClose(sink);
        }

        _sinks.Clear();
    }

    private void Send(string name, ProgressionStatus? status, string? progression, int? score)
    {
        if (!IsEnabled || _disposed || _sinks.Count == 0)
        {
            return;
        }

        var analyticsEvent = new AnalyticsEvent(name, status, progression, score, SessionId, _clock.GetUtcNow(), Build);
        for (int i = _sinks.Count - 1; i >= 0; i--)
        {
            IAnalyticsSink sink = _sinks[i];
            try
            {
                sink.Write(analyticsEvent);
            }
            catch (Exception e) when (IsBackEndFailure(e))
            {
                _log?.Warning($"An analytics back end failed and is switched off for this run: {e.Message}");
                _sinks.RemoveAt(i);

                // A back end that failed to write may fail to close as well; that is not the game's problem either.
                TryClose(sink);
            }
        }
    }

    private static bool IsBackEndFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidOperationException or ObjectDisposedException;

    private void TryClose(IAnalyticsSink sink)
    {
        try
        {
            sink.Dispose();
        }
        catch (Exception e) when (IsBackEndFailure(e))
        {
            _log?.Warning($"An analytics back end failed to close: {e.Message}");
        }
    }
}
