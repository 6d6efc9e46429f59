using Engine.Content;

namespace Tandrel;

/// <summary>
/// The publisher's authored settings: the analytics game key per platform, the social app id,
/// the time of day for local notifications and their texts, the conversion-value rate, the
/// genre, and the collector endpoint analytics are also exported to (empty: none). Secret keys
/// are not authored: they come from the environment where a back end needs one.
/// </summary>
public sealed class PublisherSettings : DataAsset
{
    [Authored]
    private string _desktopGameKey = string.Empty;

    [Authored]
    private string _socialAppId = string.Empty;

    /// <summary>Local time of day as "HH:mm".</summary>
    [Authored]
    private string _notificationTime = "19:00";

    [Authored]
    private LocalNotificationText[] _localNotifications = Array.Empty<LocalNotificationText>();

    [Authored]
    private float _conversionValueRate = 1f;

    [Authored]
    private GameGenre _genre = GameGenre.Hypercasual;

    [Authored]
    private string _collectorEndpoint = string.Empty;

    [Authored]
    private string _serviceName = "stovetop";

    public string DesktopGameKey => _desktopGameKey;

    public string SocialAppId => _socialAppId;

    public string NotificationTime => _notificationTime;

    public IReadOnlyList<LocalNotificationText> LocalNotifications => _localNotifications;

    public float ConversionValueRate => _conversionValueRate;

    public GameGenre Genre => _genre;

    /// <summary>The collector's OTLP over HTTP logs endpoint; empty for none.</summary>
    public string CollectorEndpoint => _collectorEndpoint;

    public string ServiceName => _serviceName;

    /// <summary>Sets the authored values; for settings made in code.</summary>
    public PublisherSettings Configure(string collectorEndpoint = "", string serviceName = "stovetop", params LocalNotificationText[] notifications)
    {
        _collectorEndpoint = collectorEndpoint ?? string.Empty;
        _serviceName = serviceName;
        _localNotifications = notifications;
        return this;
    }

    /// <summary>The notification time as a time of day; false when it is not "HH:mm".</summary>
    public bool TryGetNotificationTime(out TimeOnly time) =>
        TimeOnly.TryParseExact(_notificationTime, "HH:mm", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out time);
}
