namespace Analytics;

/// <summary>
/// Makes the sink that exports events to a collector endpoint (the host's OpenTelemetry back end).
/// The host registers one in <c>World.Services</c>; without one, events go to the local file only.
/// </summary>
public interface IAnalyticsExporterFactory
{
    /// <exception cref="ArgumentException">The endpoint cannot be used.</exception>
    IAnalyticsSink Create(Uri endpoint, string serviceName, string build);
}
