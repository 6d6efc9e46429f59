namespace Engine.Platform;

/// <summary>The desktop families whose folder conventions the game knows.</summary>
public enum DesktopPlatform
{
    Linux = 0,
    Windows = 1,
    MacOS = 2,
}
