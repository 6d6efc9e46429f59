/*
 * Checks how DataFolder chooses the folder for saved data and how it creates it. Resolve receives
 * the option, a variable lookup, the platform and the working folder as arguments, so the rules of
 * all three platforms can be tested on one machine without changing the process environment. The
 * order is the option, then the override variable, then the platform's convention, and an
 * exception if none applies. The Create tests work on a real temporary folder.
 */
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class DataFolderTests
{
    private const string Cwd = "/work/here";

    /// <summary>
    /// Rows about precedence also set the sources that should lose, so a wrong order would give a
    /// different path and not just a missing one.
    /// </summary>
    public static TheoryData<string, string?, string, DesktopPlatform, string> Cases => new()
    {
        // case, --data-dir, environment ("NAME=value;..."), platform, expected
        { "option wins over everything", "/opt/data", "STOVETOP_DATA_DIR=/env/data;XDG_DATA_HOME=/xdg;HOME=/home/cook", DesktopPlatform.Linux, "/opt/data" },
        { "relative option from the working folder", "saves", "STOVETOP_DATA_DIR=/env/data", DesktopPlatform.Linux, "/work/here/saves" },
        { "variable wins over the convention", null, "STOVETOP_DATA_DIR=/env/data;XDG_DATA_HOME=/xdg;HOME=/home/cook", DesktopPlatform.Linux, "/env/data" },
        { "blank option falls through to the variable", "  ", "STOVETOP_DATA_DIR=/env/data", DesktopPlatform.Linux, "/env/data" },
        { "empty variable counts as unset", null, "STOVETOP_DATA_DIR=;HOME=/home/cook", DesktopPlatform.Linux, "/home/cook/.local/share/Stovetop" },
        { "linux XDG data home", null, "XDG_DATA_HOME=/xdg;HOME=/home/cook", DesktopPlatform.Linux, "/xdg/Stovetop" },
        { "linux relative XDG data home is ignored", null, "XDG_DATA_HOME=xdg;HOME=/home/cook", DesktopPlatform.Linux, "/home/cook/.local/share/Stovetop" },
        { "linux home", null, "HOME=/home/cook", DesktopPlatform.Linux, "/home/cook/.local/share/Stovetop" },
        { "macOS application support", null, "HOME=/Users/cook;XDG_DATA_HOME=/xdg", DesktopPlatform.MacOS, "/Users/cook/Library/Application Support/Stovetop" },
        { "windows roaming app data", null, "APPDATA=/c/Users/cook/AppData/Roaming;HOME=/home/cook", DesktopPlatform.Windows, "/c/Users/cook/AppData/Roaming/Stovetop" },
        { "windows variable override", null, "STOVETOP_DATA_DIR=/d/games;APPDATA=/c/Roaming", DesktopPlatform.Windows, "/d/games" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_follows_the_precedence(string name, string? option, string environment, DesktopPlatform platform, string expected)
    {
        // The name only labels the row in the test output; the discard marks it as unused on
        // purpose.
        _ = name;
        string resolved = DataFolder.Resolve(option, Lookup(environment), platform, Cwd);
        // The expected path is normalised too, because on Windows a path such as "/opt/data" gains
        // a drive and backslashes.
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    /// <summary>
    /// No row leaves a usable source: a relative XDG path is ignored and HOME is missing, macOS has
    /// no variables, and HOME alone does not count on Windows.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME=relative")]
    [InlineData(DesktopPlatform.MacOS, "")]
    [InlineData(DesktopPlatform.Windows, "HOME=/home/cook")]
    public void Resolve_without_any_rule_says_how_to_choose_a_folder(DesktopPlatform platform, string environment)
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, Lookup(environment), platform, Cwd));
        Assert.Contains("--data-dir", error.Message);
        Assert.Contains(DataFolder.EnvironmentVariable, error.Message);
    }

    [Fact]
    public void Create_makes_missing_parents_and_accepts_an_existing_folder()
    {
        using var temp = new TempFolder();
        string nested = Path.Combine(temp.Path, "a", "b", "Stovetop");

        Assert.Equal(nested, DataFolder.Create(nested));
        Assert.True(Directory.Exists(nested));
        // The second call finds the folder in place and must return the same path instead of
        // failing.
        Assert.Equal(nested, DataFolder.Create(nested));
    }

    [Fact]
    public void Create_over_a_file_names_the_folder()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("taken");
        // A plain file stands where a parent folder is needed, so the folder below it cannot be
        // made.
        File.WriteAllText(blocker, "x");

        var error = Assert.Throws<IOException>(() => DataFolder.Create(Path.Combine(blocker, "Stovetop")));
        Assert.Contains(blocker, error.Message);
    }

    /// <summary>
    /// Builds a lookup from "NAME=value" pairs. Each pair needs a "=", and the split is at the
    /// first one. "A=" yields an empty string while an absent name yields null, which lets the
    /// table tell an empty variable from an unset one.
    /// </summary>
    private static Func<string, string?> Lookup(string environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string pair in environment.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            values[pair[..eq]] = pair[(eq + 1)..];
        }

        return name => values.TryGetValue(name, out string? value) ? value : null;
    }
}
