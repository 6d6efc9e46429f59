namespace Engine.Platform;

/// <summary>
/// Finds the folder where the game keeps preferences, saves, the device identifier and the log.
/// The first of these wins: the <c>--data-dir</c> value the App passes in, the
/// <see cref="EnvironmentVariable"/> variable, the platform convention (Linux:
/// <c>$XDG_DATA_HOME/Stovetop</c> or <c>~/.local/share/Stovetop</c>; Windows:
/// <c>%APPDATA%\Stovetop</c>; macOS: <c>~/Library/Application Support/Stovetop</c>).
/// Call <see cref="Resolve(string?)"/> to get the path, then <see cref="Create"/> before use.
/// </summary>
public static class DataFolder
{
    public const string FolderName = "Stovetop";

    public const string EnvironmentVariable = "STOVETOP_DATA_DIR";

    /// <summary>The platform this process runs on; anything not Windows or macOS follows Linux.</summary>
    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    /// <summary>Resolves against this process's environment and platform.</summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform, Environment.CurrentDirectory);

    /// <summary>
    /// Resolves with an injected environment: <paramref name="getVariable"/> returns a variable's
    /// value or null. Relative option and variable values are taken from
    /// <paramref name="workingDirectory"/>. Empty values count as unset. Throws
    /// <see cref="InvalidOperationException"/> when no rule gives a folder (no home folder).
    /// </summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> getVariable, DesktopPlatform platform, string workingDirectory)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        ArgumentNullException.ThrowIfNull(workingDirectory);

        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption, workingDirectory);
        }

        string? fromVariable = NonEmpty(getVariable(EnvironmentVariable));
        if (fromVariable is not null)
        {
            return Path.GetFullPath(fromVariable, workingDirectory);
        }

        string? convention = platform switch
        {
            DesktopPlatform.Windows => Under(NonEmpty(getVariable("APPDATA")), FolderName),
            DesktopPlatform.MacOS => Under(Home(getVariable, platform), "Library", "Application Support", FolderName),
            _ => Under(Absolute(NonEmpty(getVariable("XDG_DATA_HOME"))), FolderName)
                ?? Under(Home(getVariable, platform), ".local", "share", FolderName),
        };

        return convention ?? throw new InvalidOperationException(
            $"Cannot tell where to keep the game's data (no home folder found); pass --data-dir DIR or set {EnvironmentVariable}.");
    }

    /// <summary>Creates the folder (and its parents) when missing; returns its full path.</summary>
    /// <exception cref="IOException">The folder cannot be made; the message names it.</exception>
    public static string Create(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Cannot create the data folder {full}: {e.Message}", e);
        }

        return full;
    }

    private static string? Home(Func<string, string?> getVariable, DesktopPlatform platform) =>
        Absolute(NonEmpty(getVariable(platform == DesktopPlatform.Windows ? "USERPROFILE" : "HOME")));

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    // The XDG rules say a relative value is invalid and must be ignored; the same goes for HOME.
    private static string? Absolute(string? value) => value is not null && Path.IsPathFullyQualified(value) ? value : null;

    private static string? Under(string? root, params string[] parts)
    {
        if (root is null)
        {
            return null;
        }

        string path = root;
        for (int i = 0; i < parts.Length; i++)
        {
            path = Path.Combine(path, parts[i]);
        }

        return path;
    }
}
