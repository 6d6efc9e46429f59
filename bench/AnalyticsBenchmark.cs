using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Analytics;
using Stovetop.Analytics;

namespace Bench;

/// <summary>
/// What sending analytics costs a frame when the collector is unreachable: events go through the
/// game's analytics service to the JSON-lines file and to the OpenTelemetry exporter pointed at a
/// loopback collector that accepts connections and never answers (the worst case: a refused port
/// fails fast). 2,000 events are sent back to back; each send is timed. Prints
/// <c>analytics_first_send_us</c> (the game's first event pays for the first calls of its code),
/// <c>analytics_send_us_mean</c> and <c>analytics_send_us_max</c> over the others, and
/// <c>analytics_close_ms</c>. Budgets: the first send under 8 ms (half a 60 fps frame), every
/// other under 1 ms with a mean under 50 us, closing within 3 s.
/// </summary>
internal static class AnalyticsBenchmark
{
    private const int Events = 2000;
    private const double FirstSendBudgetUs = 8000.0;
    private const double MaxSendBudgetUs = 1000.0;
    private const double MeanSendBudgetUs = 50.0;
    private const double CloseBudgetMs = 3000.0;

    public static int Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stovetop-bench-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var held = new List<TcpClient>();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    held.Add(await silent.AcceptTcpClientAsync().ConfigureAwait(false));
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });

        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        try
        {
            var sinks = new IAnalyticsSink[]
            {
                JsonLinesAnalyticsSink.InFolder(folder),
                new OtlpAnalyticsSink(new Uri($"http://127.0.0.1:{port}/v1/logs"), "stovetop-bench", "bench"),
            };
            var analytics = new AnalyticsService(sinks, true, "bench", "bench", TimeProvider.System);
            long total = 0;
            long slowest = 0;
            long first = 0;
            for (int i = 0; i < Events; i++)
            {
                long before = Stopwatch.GetTimestamp();
                if (i % 2 == 0)
                {
                    analytics.SendDesignEvent("tool_upgrade");
                }
                else
                {
                    analytics.SendProgressionEvent(ProgressionStatus.Complete, "stars", i % 4);
                }

                long elapsed = Stopwatch.GetTimestamp() - before;
                if (i == 0)
                {
                    first = elapsed;
                    continue;
                }

                total += elapsed;
                slowest = Math.Max(slowest, elapsed);
            }

            long closeStart = Stopwatch.GetTimestamp();
            analytics.Dispose();
            double closeMs = (Stopwatch.GetTimestamp() - closeStart) * 1000.0 / Stopwatch.Frequency;
            double firstUs = first * 1_000_000.0 / Stopwatch.Frequency;
            double meanUs = total * 1_000_000.0 / Stopwatch.Frequency / (Events - 1);
            double maxUs = slowest * 1_000_000.0 / Stopwatch.Frequency;
            Console.WriteLine($"analytics_first_send_us={firstUs:F0}");
            Console.WriteLine($"analytics_send_us_mean={meanUs:F2}");
            Console.WriteLine($"analytics_send_us_max={maxUs:F2}");
            Console.WriteLine($"analytics_close_ms={closeMs:F0}");
            bool ok = firstUs <= FirstSendBudgetUs && maxUs <= MaxSendBudgetUs && meanUs <= MeanSendBudgetUs && closeMs <= CloseBudgetMs;
            string budget = $"first send <= {FirstSendBudgetUs / 1000:0.#} ms, others <= {MaxSendBudgetUs / 1000:0.#} ms and {MeanSendBudgetUs} us on average, closing <= {CloseBudgetMs / 1000:0.#} s";
            Console.WriteLine(ok ? $"analytics: within budget ({budget})" : $"analytics: OVER BUDGET ({budget})");
            return ok ? 0 : 1;
        }
        finally
        {
            silent.Stop();
            foreach (TcpClient client in held.ToArray())
            {
                client.Dispose();
            }

            Directory.Delete(folder, recursive: true);
        }
    }
}
