using Analytics;

namespace Stovetop.Analytics;

/// <summary>Makes <see cref="OtlpAnalyticsSink"/>s: the host registers one so the publisher settings' collector endpoint is used.</summary>
internal sealed class OtlpAnalyticsExporterFactory : IAnalyticsExporterFactory
{
    public IAnalyticsSink Create(Uri endpoint, string serviceName, string build) => new OtlpAnalyticsSink(endpoint, serviceName, build);
}
