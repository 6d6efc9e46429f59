using System.Reflection;
using Analytics;
using Core.Settings;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Tandrel;

/// <summary>
/// The publisher layer's start-up for a desktop run: makes the analytics service (the JSON-lines
/// file in the data folder, plus the collector export where the settings name an endpoint and the
/// host offers an exporter) that asks the world's <see cref="GameSettings.Analytics"/> at every
/// event, so the settings' switch counts at once; an environment value that says off locks the
/// switch off for the run and opens no back end at all. It also says once in the log that this platform schedules no local
/// notifications and has no attribution or social SDK. A back end that cannot start is logged
/// and left out; the game always gets a working service.
/// </summary>
public static class PublisherStartup
{
    public static AnalyticsService StartAnalytics(World world, PublisherSettings settings, TimeProvider clock, string? switchValue, string? sessionId = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(clock);
        ILog log = world.Log;
        string build = BuildVersion();
        GameSettings gameSettings = GameSettings.Of(world);
        var sinks = new List<IAnalyticsSink>();
        if (AnalyticsSwitch.IsForcedOff(switchValue))
        {
            gameSettings.LockAnalyticsOff();
            log.Info($"Analytics are switched off by {AnalyticsSwitch.EnvironmentVariable}.");
        }
        else
        {
            // Opened even while the player has them off, so switching on in the settings needs no
            // file or network set-up in the middle of play; nothing is written until then.
            if (!gameSettings.Analytics)
            {
                log.Info("Analytics are switched off in the settings.");
            }

            AddFileSink(world, sinks, log);
            AddCollectorSink(world, settings, build, sinks, log);
        }

        LogPlatformLimits(settings, log);
        return new AnalyticsService(sinks, () => gameSettings.Analytics, sessionId ?? Guid.NewGuid().ToString("N"), build, clock, log);
    }

    /// <summary>The game's version as built ("1.0.0+abc" style where the build stamps one).</summary>
    public static string BuildVersion()
    {
        Assembly assembly = typeof(PublisherStartup).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0";
    }

    private static void AddFileSink(World world, List<IAnalyticsSink> sinks, ILog log)
    {
        if (world.DataFolder is not { } folder)
        {
            log.Info("No data folder: analytics are not written to a file.");
            return;
        }

        try
        {
            sinks.Add(JsonLinesAnalyticsSink.InFolder(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not open {JsonLinesAnalyticsSink.FileName} in {folder} ({e.Message}); analytics are not written to a file.");
        }
    }

    private static void AddCollectorSink(World world, PublisherSettings settings, string build, List<IAnalyticsSink> sinks, ILog log)
    {
        if (string.IsNullOrWhiteSpace(settings.CollectorEndpoint))
        {
            return;
        }

        if (!Uri.TryCreate(settings.CollectorEndpoint, UriKind.Absolute, out Uri? endpoint) || (endpoint.Scheme != Uri.UriSchemeHttp && endpoint.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"The analytics collector endpoint '{settings.CollectorEndpoint}' is not an http(s) address; events are not exported.");
            return;
        }

        if (world.Services.Find<IAnalyticsExporterFactory>() is not { } factory)
        {
            log.Info("This run has no analytics exporter; events are not exported.");
            return;
        }

        try
        {
            sinks.Add(factory.Create(endpoint, settings.ServiceName, build));
            log.Info($"Analytics are also exported to {endpoint.GetLeftPart(UriPartial.Path)}.");
        }
        catch (ArgumentException e)
        {
            log.Warning($"The analytics exporter could not start ({e.Message}); events are not exported.");
        }
    }

    private static void LogPlatformLimits(PublisherSettings settings, ILog log)
    {
        if (settings.LocalNotifications.Count > 0)
        {
            log.Info($"{settings.LocalNotifications.Count} local notification{(settings.LocalNotifications.Count == 1 ? string.Empty : "s")} authored; this platform schedules none while the game is closed.");
        }
    }
}
