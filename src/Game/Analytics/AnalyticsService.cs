using Engine.Diagnostics;

namespace Analytics;

/// <summary>
/// The analytics service: stamps each event with this run's session id, the wall-clock time and
/// the build, and hands it to every sink. A sink that throws is logged once and dropped, so a
/// broken disk or collector never breaks the game. Whether it is on is asked at every event, so
/// switching off stops the next event and switching on lets it through. Disposing
/// disposes the sinks.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService, IDisposable
{
    private readonly List<IAnalyticsSink> _sinks;
    private readonly TimeProvider _clock;
    private static readonly Func<bool> AlwaysOn = () => true;
    private static readonly Func<bool> AlwaysOff = () => false;

    private readonly ILog? _log;
    private readonly Func<bool> _isEnabled;
    private bool _disposed;

    public AnalyticsService(IEnumerable<IAnalyticsSink> sinks, bool isEnabled, string sessionId, string build, TimeProvider clock, ILog? log = null)
        : this(sinks, isEnabled ? AlwaysOn : AlwaysOff, sessionId, build, clock, log)
    {
    }

    /// <param name="isEnabled">Asked at every event; must be cheap and must not allocate.</param>
    public AnalyticsService(IEnumerable<IAnalyticsSink> sinks, Func<bool> isEnabled, string sessionId, string build, TimeProvider clock, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(isEnabled);
        ArgumentNullException.ThrowIfNull(sinks);
        ArgumentException.ThrowIfNullOrEmpty(sessionId);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(clock);
        _sinks = new List<IAnalyticsSink>(sinks);
        _isEnabled = isEnabled;
        SessionId = sessionId;
        Build = build;
        _clock = clock;
        _log = log;
    }

    public bool IsEnabled => _isEnabled();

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
