using System.Threading.Channels;
using Analytics;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace Stovetop.Analytics;

/// <summary>
/// Exports analytics events to an OpenTelemetry collector as log records (OTLP over HTTP with
/// protobuf), one record per event with the event's fields as attributes. <see cref="Write"/> only
/// puts the event in a queue: a thread of the sink hands it to the OpenTelemetry pipeline, whose
/// exporter sends batches from a thread of its own, so neither a collector that is down or slow
/// nor the pipeline's own first-call costs ever land in a frame; when the queue is full, events
/// are dropped. Closing waits a short, bounded time for the last batch.
/// </summary>
internal sealed class OtlpAnalyticsSink : IAnalyticsSink
{
    /// <summary>How long one export may take before it is given up.</summary>
    public const int ExportTimeoutMilliseconds = 3000;

    /// <summary>How long closing waits for pending events.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    private static readonly Func<IReadOnlyList<KeyValuePair<string, object?>>, Exception?, string> Format = static (state, _) => (string)state[0].Value!;

    private const int QueueLength = 1024;

    private readonly ILoggerFactory _factory;
    private readonly ILogger _logger;
    private readonly Channel<AnalyticsEvent> _queue = Channel.CreateBounded<AnalyticsEvent>(
        new BoundedChannelOptions(QueueLength) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true, SingleWriter = true });

    private readonly Task _pump;
    private bool _disposed;

    public OtlpAnalyticsSink(Uri endpoint, string serviceName, string build, int scheduledDelayMilliseconds = 1000)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        ArgumentException.ThrowIfNullOrEmpty(serviceName);
        ArgumentNullException.ThrowIfNull(build);
        if (!endpoint.IsAbsoluteUri || (endpoint.Scheme != Uri.UriSchemeHttp && endpoint.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"The collector endpoint must be an http(s) address, not '{endpoint}'.", nameof(endpoint));
        }

        Endpoint = endpoint;
        _factory = LoggerFactory.Create(logging => logging.AddOpenTelemetry(options =>
        {
            options.SetResourceBuilder(ResourceBuilder.CreateEmpty().AddService(serviceName, serviceVersion: build));
            options.IncludeFormattedMessage = true;
            options.AddOtlpExporter((exporter, processor) =>
            {
                // Given in code, the address is used as it is: the settings name the logs path itself.
                exporter.Endpoint = endpoint;
                exporter.Protocol = OtlpExportProtocol.HttpProtobuf;
                exporter.TimeoutMilliseconds = ExportTimeoutMilliseconds;
                processor.ExportProcessorType = ExportProcessorType.Batch;
                processor.BatchExportProcessorOptions = new BatchExportLogRecordProcessorOptions
                {
                    ScheduledDelayMilliseconds = scheduledDelayMilliseconds,
                    ExporterTimeoutMilliseconds = ExportTimeoutMilliseconds,
                    MaxQueueSize = 2048,
                    MaxExportBatchSize = 256,
                };
            });
        }));
        _logger = _factory.CreateLogger("Stovetop.Analytics");
        _pump = Task.Run(PumpAsync);
    }

    public Uri Endpoint { get; }

    public void Write(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _queue.Writer.TryWrite(analyticsEvent);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _queue.Writer.TryComplete();

        // Shutting down sends the last batch; a dead collector must not hold up the game's exit for long.
        Task closing = Task.Run(async () =>
        {
            await _pump.ConfigureAwait(false);
            _factory.Dispose();
        });
        closing.Wait(CloseTimeout);
    }

    private async Task PumpAsync()
    {
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (_queue.Reader.TryRead(out AnalyticsEvent? analyticsEvent))
            {
                Log(analyticsEvent);
            }
        }
    }

    private void Log(AnalyticsEvent analyticsEvent)
    {
        var state = new KeyValuePair<string, object?>[]
        {
            new("{OriginalFormat}", analyticsEvent.Name),
            new("analytics.name", analyticsEvent.Name),
            new("analytics.status", analyticsEvent.StatusText),
            new("analytics.progression", analyticsEvent.Progression),
            new("analytics.score", analyticsEvent.Score),
            new("analytics.session", analyticsEvent.SessionId),
            new("analytics.time", analyticsEvent.Time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture)),
            new("analytics.build", analyticsEvent.Build),
        };
        _logger.Log(LogLevel.Information, new EventId(1, analyticsEvent.Name), (IReadOnlyList<KeyValuePair<string, object?>>)state, null, Format);
    }
}
