/*
 * Checks that the analytics sink delivers its events over HTTP and that a bad collector holds up
 * neither the writing thread nor closing. The two network tests take a port from FreePort, bind a
 * listener to it or leave it closed, and only then build a sink on that address. ReceiveOne takes
 * and answers one request for the delivery test. Waits on the sink are limited by Bound, so a hang
 * shows up as a failed test. The last theory stands apart and checks the rumble pattern of several
 * haptic kinds.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Analytics;
using Engine.Haptics;
using Stovetop.Analytics;
using Stovetop.Haptics;

namespace App.Tests.Analytics;

/// <summary>
/// The collector export against collectors this test starts on the loopback address: one that
/// takes the events, one that accepts connections and never answers, and a port nobody listens on.
/// </summary>
public sealed class OtlpAnalyticsSinkTests
{
    // Bounds on waiting for a thread, not measurements: a blocking sink would take minutes here.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private static readonly AnalyticsEvent Upgrade = new("tool_upgrade", null, null, null, "session-1", DateTimeOffset.UnixEpoch, "9.9.9");

    /// <summary>
    /// Both events share the session and version strings the delivery test looks for, but only this
    /// one brings "stars" and the progression name, so that test passes only when both events have
    /// arrived.
    /// </summary>
    private static readonly AnalyticsEvent LevelEnd = new(AnalyticsEvent.ProgressionName, ProgressionStatus.Complete, "stars", 1, "session-1", DateTimeOffset.UnixEpoch, "9.9.9");

    [Fact]
    public async Task A_collector_on_the_loopback_address_receives_the_events_as_otlp_logs()
    {
        int port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();

        // The 50 ms delay makes the batch leave soon after the writes, which keeps the wait below
        // short.
        var sink = new OtlpAnalyticsSink(new Uri($"http://127.0.0.1:{port}/v1/logs"), "stovetop-test", "9.9.9", scheduledDelayMilliseconds: 50);
        sink.Write(LevelEnd);
        sink.Write(Upgrade);

        // The two events may leave in one batch or in two: read requests until both have arrived.
        string[] expected = { "stovetop-test", "tool_upgrade", "analytics.progression", "stars", "session-1", "9.9.9" };
        // Protobuf stores strings as plain UTF-8, so the names stay searchable when a whole binary
        // body is decoded as text. Bodies are appended because the expected strings may be spread
        // over several requests.
        var text = new StringBuilder();
        // One token serves the whole loop, so the 20 seconds cover all requests together and not
        // each one.
        using var timeout = new CancellationTokenSource(Bound);
        while (!Array.TrueForAll(expected, e => text.ToString().Contains(e, StringComparison.Ordinal)))
        {
            (string path, string contentType, byte[] body) = await ReceiveOne(listener).WaitAsync(timeout.Token);
            Assert.Equal("/v1/logs", path);
            Assert.Equal("application/x-protobuf", contentType);
            text.Append(Encoding.UTF8.GetString(body));
        }

        sink.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_collector_that_never_answers_or_is_not_there_holds_up_neither_the_events_nor_closing(bool silent)
    {
        int port = FreePort();
        // In the false case nothing binds the port, so connections to it are refused instead of
        // left hanging.
        using var hung = silent ? new TcpListener(IPAddress.Loopback, port) : null;
        var held = new List<TcpClient>();
        Task accepting = Task.CompletedTask;
        if (hung is not null)
        {
            hung.Start();
            accepting = Task.Run(async () =>
            {
                // Accept and never answer, for as long as the test runs.
                while (true)
                {
                    TcpClient client = await hung.AcceptTcpClientAsync().ConfigureAwait(false);
                    lock (held)
                    {
                        // Keeping the client referenced holds its connection open; a collected
                        // client would close its socket and end the silence.
                        held.Add(client);
                    }
                }
            });
        }

        var sink = new OtlpAnalyticsSink(new Uri($"http://127.0.0.1:{port}/v1/logs"), "stovetop-test", "9.9.9", scheduledDelayMilliseconds: 10);
        Task playing = Task.Run(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                sink.Write(i % 2 == 0 ? Upgrade : LevelEnd);
            }
        });
        // A sink that waited on the collector would take the exporter's timeout per event here.
        await playing.WaitAsync(Bound);
        // Dispose blocks its caller, so it runs on a pool thread where the wait can be bounded.
        await Task.Run(sink.Dispose).WaitAsync(Bound);
        Assert.Throws<ObjectDisposedException>(() => sink.Write(Upgrade));

        // Stopping the listener makes the pending accept throw, which is the only way out of the
        // endless loop.
        hung?.Stop();
        int connections;
        lock (held)
        {
            connections = held.Count;
            foreach (TcpClient client in held)
            {
                client.Dispose();
            }
        }

        // The silent collector really was reached, and then kept the exporter waiting.
        Assert.Equal(silent, connections > 0);
        // Reading Exception marks the accept loop's failure as observed.
        _ = accepting.Exception;
    }

    [Fact]
    public void The_sink_refuses_an_address_that_is_not_http()
    {
        Assert.Throws<ArgumentException>(() => new OtlpAnalyticsSink(new Uri("ftp://127.0.0.1/v1/logs"), "stovetop", "1"));
        Assert.Throws<ArgumentException>(() => new OtlpAnalyticsExporterFactory().Create(new Uri("file:///tmp/logs"), "stovetop", "1"));
    }

    [Theory]
    [InlineData(HapticType.None, false)]
    [InlineData(HapticType.Selection, true)]
    [InlineData(HapticType.Warning, true)]
    [InlineData(HapticType.RigidImpact, true)]
    [InlineData(HapticType.Failure, true)]
    public void Every_haptic_kind_but_none_is_a_short_rumble(HapticType type, bool rumbles)
    {
        (float left, float right, float seconds) = GamepadHaptics.PatternOf(type);
        // A kind that rumbles needs both a duration and some motor strength; None must have
        // neither.
        Assert.Equal(rumbles, seconds > 0f);
        Assert.InRange(seconds, 0f, 0.3f);
        Assert.InRange(left, 0f, 1f);
        Assert.InRange(right, 0f, 1f);
        Assert.Equal(rumbles, left + right > 0f);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The probe is disposed on return, which releases
        // the port for the caller to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static async Task<(string Path, string ContentType, byte[] Body)> ReceiveOne(HttpListener listener)
    {
        HttpListenerContext context = await listener.GetContextAsync().ConfigureAwait(false);
        using var body = new MemoryStream();
        await context.Request.InputStream.CopyToAsync(body).ConfigureAwait(false);
        string path = context.Request.Url!.AbsolutePath;
        string contentType = context.Request.ContentType ?? string.Empty;
        // The reply goes out only after the body has been read in full, and the 200 tells the
        // exporter that the batch was accepted.
        context.Response.StatusCode = 200;
        context.Response.Close();
        return (path, contentType, body.ToArray());
    }
}
