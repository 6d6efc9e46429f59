namespace Analytics;

/// <summary>
/// Where analytics events end up (a file, a collector). <see cref="Write"/> runs on the main thread
/// and must return at once; a sink that fails throws, and the service then stops using it.
/// Disposing sends or writes what is pending, within a short bound.
/// </summary>
public interface IAnalyticsSink : IDisposable
{
    void Write(AnalyticsEvent analyticsEvent);
}
