using Engine.Content;

namespace Tandrel;

/// <summary>One daily reminder: its title and message.</summary>
public sealed class LocalNotificationText
{
    [Authored]
    public string Title = string.Empty;

    [Authored]
    public string Message = string.Empty;
}
