using Engine.Diagnostics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_restart()
    {
        var first = new FilePreferences(_folder.Path, _log);
        first.SetInt("Coins", 120);
        first.SetInt("Tutorial status", 3);
        first.SetInt("Level Index To Load", -1);
        first.SetInt("", int.MinValue);
        first.SetInt("to go", 5);
        first.DeleteKey("to go");
        first.Flush();

        var second = new FilePreferences(_folder.Path, _log);

        Assert.Equal(120, second.GetInt("Coins"));
        Assert.Equal(3, second.GetInt("Tutorial status"));
        Assert.Equal(-1, second.GetInt("Level Index To Load"));
        Assert.Equal(int.MinValue, second.GetInt(""));
        Assert.False(second.HasKey("to go"));
        Assert.Equal(7, second.GetInt("to go", 7));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Unflushed_changes_are_not_on_disk()
    {
        var first = new FilePreferences(_folder.Path, _log);
        first.SetInt("Coins", 10);
        first.Flush();
        first.SetInt("Coins", 99);

        Assert.Equal(10, new FilePreferences(_folder.Path, _log).GetInt("Coins"));
    }

    [Fact]
    public void Flush_replaces_the_file_and_leaves_no_temporary_files()
    {
        var prefs = new FilePreferences(_folder.Path, _log);
        for (int i = 0; i < 5; i++)
        {
            prefs.SetInt("Coins", i);
            prefs.Flush();
        }

        Assert.Equal(new[] { FilePreferences.FileName }, _folder.FileNames());
        Assert.Equal(4, new FilePreferences(_folder.Path, _log).GetInt("Coins"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_logs_an_error_and_retries_on_the_next_flush()
    {
        var prefs = new FilePreferences(_folder.Path, _log);
        prefs.SetInt("Coins", 1);
        prefs.Flush();

        // A folder in the file's place makes the final move fail after the temporary file was written.
        string path = _folder.File(FilePreferences.FileName);
        File.Delete(path);
        Directory.CreateDirectory(path);
        prefs.SetInt("Coins", 2);

        Assert.False(prefs.TryFlush());
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Entries).Level);
        Assert.Equal(new[] { FilePreferences.FileName }, Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).ToArray());

        Directory.Delete(path);
        Assert.True(prefs.TryFlush());
        Assert.Equal(2, new FilePreferences(_folder.Path, _log).GetInt("Coins"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Coins\": 12")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Coins\": \"twelve\"}")]
    [InlineData("{\"Coins\": 1.5}")]
    [InlineData("{\"Coins\": 3000000000}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_set_aside_with_a_warning_and_defaults(string content)
    {
        string path = _folder.File(FilePreferences.FileName);
        File.WriteAllText(path, content);

        var prefs = new FilePreferences(_folder.Path, _log);

        Assert.False(prefs.HasKey("Coins"));
        Assert.Equal(0, prefs.GetInt("Coins"));
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path + ".corrupt", warning.Message);
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void A_newer_corrupt_file_replaces_an_older_one()
    {
        string path = _folder.File(FilePreferences.FileName);
        File.WriteAllText(path + ".corrupt", "older");
        File.WriteAllText(path, "newer");

        var prefs = new FilePreferences(_folder.Path, _log);
        prefs.SetInt("Coins", 5);
        prefs.Flush();

        Assert.Equal("newer", File.ReadAllText(path + ".corrupt"));
        Assert.Equal(5, new FilePreferences(_folder.Path, _log).GetInt("Coins"));
    }

    [Fact]
    public void Null_keys_are_rejected()
    {
        var prefs = new FilePreferences(_folder.Path, _log);

        Assert.Throws<ArgumentNullException>(() => prefs.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => prefs.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => prefs.DeleteKey(null!));
    }
}
