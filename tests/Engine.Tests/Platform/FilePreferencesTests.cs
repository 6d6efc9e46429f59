/*
 * Checks how FilePreferences loads, changes and saves whole numbers in a real file. The test
 * framework builds a new instance of the class for each test, so each has its own temporary folder
 * and log, and Dispose removes the folder. A restart is played by constructing a second
 * FilePreferences on the same folder, because loading happens in the constructor. No DurableWriter
 * is passed in, so a flush has written the file by the time it returns, and tests can look at the
 * disk right after it.
 */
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
        // Deleted before the first flush, so the key must not reach the file; the second instance
        // then answers with the default its caller passes, 7.
        first.DeleteKey("to go");
        first.Flush();

        var second = new FilePreferences(_folder.Path, _log);

        Assert.Equal(120, second.GetInt("Coins"));
        Assert.Equal(3, second.GetInt("Tutorial status"));
        Assert.Equal(-1, second.GetInt("Level Index To Load"));
        Assert.Equal(int.MinValue, second.GetInt(""));
        Assert.False(second.HasKey("to go"));
        Assert.Equal(7, second.GetInt("to go", 7));
        // The first instance started without any file. That is a normal first start and must not
        // be logged as a problem.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Unflushed_changes_are_not_on_disk()
    {
        var first = new FilePreferences(_folder.Path, _log);
        first.SetInt("Coins", 10);
        first.Flush();
        first.SetInt("Coins", 99);

        // 99 exists only in the memory of the first instance, so a new one reads the 10 that was
        // flushed.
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

        // The five flushes write 0 to 4. Each one moves the current file to the previous name, so
        // only two files remain: the current one with 4 and the previous one with 3.
        Assert.Equal(new[] { FilePreferences.FileName, FilePreferences.FileName + SafeFile.PreviousSuffix }, _folder.FileNames().Order(StringComparer.Ordinal));
        Assert.Equal(4, new FilePreferences(_folder.Path, _log).GetInt("Coins"));
        Assert.Contains("\"Coins\": 3", File.ReadAllText(_folder.File(FilePreferences.FileName + SafeFile.PreviousSuffix)));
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

        // The failure comes back as false and not as an exception, and the change stays in memory.
        Assert.False(prefs.TryFlush());
        prefs.SetInt("Coins", 3);
        Assert.False(prefs.TryFlush());

        // Logged once, however often it fails.
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Entries).Level);
        prefs.SetInt("Coins", 2);
        // Only the folder in the way is left, so both failed attempts removed their temporary
        // files.
        Assert.Equal(new[] { FilePreferences.FileName }, Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).ToArray());

        Directory.Delete(path);
        // Nothing is set between removing the folder and this flush: the change was still marked
        // as unsaved, so flushing again is enough.
        Assert.True(prefs.TryFlush());
        Assert.Equal(2, new FilePreferences(_folder.Path, _log).GetInt("Coins"));
    }

    /// <summary>
    /// Damage to the structure costs the whole file, even where a value could be made out: in the
    /// case that ends after 12 the object is never closed, so Coins is not taken over. The content
    /// is moved aside unchanged, which leaves it there for a person to look at.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Coins\": 12")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Coins\": 1} trailing")]
    [InlineData("\u0000\u0001garbage")]
    public void A_file_that_cannot_be_parsed_is_set_aside_with_a_warning_and_defaults(string content)
    {
        string path = _folder.File(FilePreferences.FileName);
        File.WriteAllText(path, content);

        var prefs = new FilePreferences(_folder.Path, _log);

        Assert.False(prefs.HasKey("Coins"));
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("kept it as preferences.json.corrupt; starting from the defaults", warning.Message);
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }

    [Theory]
    [InlineData("{\"Coins\": \"lots\", \"Stars\": 4}", "the value of \"Coins\" is not a whole number")]
    [InlineData("{\"Coins\": 1.5, \"Stars\": 4}", "the value of \"Coins\" is not a whole number")]
    [InlineData("{\"Coins\": 3000000000, \"Stars\": 4}", "the value of \"Coins\" is not a whole number")]
    [InlineData("{\"Coins\": {\"a\": [1]}, \"Stars\": 4}", "the value of \"Coins\" is not a whole number")]
    [InlineData("{\"\\ud800\": 5, \"Stars\": 4}", "the key \"\\ud800\" is not valid text")]
    [InlineData("{\"\\udc00x\": 5, \"Stars\": 4, // a comment\n}", "the key \"\\udc00x\" is not valid text")]
    public void A_value_or_key_that_cannot_be_read_loses_only_that_key(string content, string reason)
    {
        string path = _folder.File(FilePreferences.FileName);
        File.WriteAllText(path, content);

        var prefs = new FilePreferences(_folder.Path, _log);

        Assert.Equal(4, prefs.GetInt("Stars"));
        Assert.False(prefs.HasKey("Coins"));
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(reason + "; that key is dropped", warning.Message);
        // The file as a whole was readable, so it is not set aside.
        Assert.False(File.Exists(path + ".corrupt"));
    }

    [Fact]
    public void A_byte_order_mark_in_front_is_read_past()
    {
        // These three bytes are the UTF-8 byte order mark. They are not part of the JSON, so they
        // have to be skipped before parsing, and without a warning.
        File.WriteAllBytes(_folder.File(FilePreferences.FileName), [0xEF, 0xBB, 0xBF, .. "{\"Stars\": 4}"u8]);

        Assert.Equal(4, new FilePreferences(_folder.Path, _log).GetInt("Stars"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_key_of_invalid_utf8_loses_only_that_key()
    {
        // 0xFF and 0xFE never occur in UTF-8. The content is put together as bytes because writing
        // it from a string would encode it as valid text.
        byte[] content = [.. "{\""u8, 0xFF, 0xFE, .. "\": 1, \"Stars\": 4}"u8];
        File.WriteAllBytes(_folder.File(FilePreferences.FileName), content);

        var prefs = new FilePreferences(_folder.Path, _log);

        Assert.Equal(4, prefs.GetInt("Stars"));
        Assert.Contains("is not valid text", Assert.Single(_log.Entries).Message);
    }

    [Fact]
    public void A_file_far_larger_than_any_real_one_is_not_read()
    {
        string path = _folder.File(FilePreferences.FileName);
        // The text is well-formed JSON, so its size is the only reason to refuse it: the key alone
        // has MaxFileBytes letters, and the characters around it add 7 more bytes.
        File.WriteAllText(path, "{\"" + new string('k', (int)FilePreferences.MaxFileBytes) + "\": 1}");

        var prefs = new FilePreferences(_folder.Path, _log);

        Assert.False(prefs.HasKey("Coins"));
        Assert.Contains("more than the", Assert.Single(_log.Entries).Message);
        Assert.True(File.Exists(path + ".corrupt"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData(null)]
    public void An_unreadable_or_missing_file_restores_the_previous_version(string? current)
    {
        // Two flushes leave 20 in the current file and 10 in the previous one. The current file is
        // then damaged or deleted, so 10 is the newest value that can be recovered.
        var first = new FilePreferences(_folder.Path, _log);
        first.SetInt("Coins", 10);
        first.Flush();
        first.SetInt("Coins", 20);
        first.Flush();
        string path = _folder.File(FilePreferences.FileName);
        if (current is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, current);
        }

        var second = new FilePreferences(_folder.Path, _log);

        Assert.Equal(10, second.GetInt("Coins"));
        Assert.Contains("restored the previous version", Assert.Single(_log.Entries).Message);

        // The restored values are written back, and the damaged file never becomes the previous version.
        second.Flush();
        Assert.Equal(10, new FilePreferences(_folder.Path, _log).GetInt("Coins"));
        Assert.Contains("\"Coins\": 10", File.ReadAllText(path + SafeFile.PreviousSuffix));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_copy()
    {
        string path = _folder.File(FilePreferences.FileName);
        // With the .corrupt name taken, the next damaged file gets a number, .corrupt.2, and the
        // older copy stays as it was.
        File.WriteAllText(path + ".corrupt", "older");
        File.WriteAllText(path, "newer");

        var prefs = new FilePreferences(_folder.Path, _log);
        prefs.SetInt("Coins", 5);
        prefs.Flush();

        Assert.Equal("older", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("newer", File.ReadAllText(path + ".corrupt.2"));
        Assert.Equal(5, new FilePreferences(_folder.Path, _log).GetInt("Coins"));
    }

    [Fact]
    public void A_change_holds_its_flushes_back_and_writes_once_when_the_outermost_one_ends()
    {
        var prefs = new FilePreferences(_folder.Path, _log);
        // Changes nest, and disposing the returned value ends one level. The flush inside only
        // notes that a write is wanted; ending the inner change writes nothing, since the outer
        // one is still open, and ending the outer one saves both values together.
        using (prefs.BeginChange())
        {
            prefs.SetInt("Coins", 1);
            prefs.Flush();
            using (prefs.BeginChange())
            {
                prefs.SetInt("Stars", 2);
                prefs.Flush();
            }

            Assert.False(File.Exists(prefs.FilePath));
        }

        var again = new FilePreferences(_folder.Path, _log);
        Assert.Equal((1, 2), (again.GetInt("Coins"), again.GetInt("Stars")));
        // Both changes have been ended by their using blocks, so one more EndChange has nothing to
        // match and must throw.
        Assert.Throws<InvalidOperationException>(prefs.EndChange);
    }

    [Fact]
    public void Null_keys_are_rejected()
    {
        var prefs = new FilePreferences(_folder.Path, _log);

        // The null! only quiets the compiler; the check under test is the one made at run time.
        Assert.Throws<ArgumentNullException>(() => prefs.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => prefs.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => prefs.DeleteKey(null!));
    }
}
