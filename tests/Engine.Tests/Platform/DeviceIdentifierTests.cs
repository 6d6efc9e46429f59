/*
 * Checks that a device identifier is created once, kept in a file and read back unchanged, and
 * that an unusable file is set aside and replaced with one warning. Each test calls LoadOrCreate
 * on a temporary folder and then looks at the returned text, the files left behind and the
 * recorded log. xUnit makes a new instance per test and disposes it afterwards, so folder and log
 * always start empty.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class DeviceIdentifierTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_identifier_is_made_once_and_stays_the_same()
    {
        string first = DeviceIdentifier.LoadOrCreate(_folder.Path, _log);
        string second = DeviceIdentifier.LoadOrCreate(_folder.Path, _log);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.Empty(_log.Entries);
        // The identifier file must be the only one left, with no temporary or set-aside copy
        // beside it.
        Assert.Equal(new[] { DeviceIdentifier.FileName }, _folder.FileNames());
    }

    [Fact]
    public void Two_devices_get_different_identifiers()
    {
        using var other = new TempFolder();

        Assert.NotEqual(DeviceIdentifier.LoadOrCreate(_folder.Path, _log), DeviceIdentifier.LoadOrCreate(other.Path, _log));
    }

    /// <summary>
    /// The rows are an empty file, text that is not hexadecimal, 31 digits, 33 digits, and 32
    /// characters ending in "g", which is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdefa")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void A_bad_file_is_kept_aside_and_replaced_without_logging_the_identifier(string content)
    {
        string path = _folder.File(DeviceIdentifier.FileName);
        File.WriteAllText(path, content);

        string id = DeviceIdentifier.LoadOrCreate(_folder.Path, _log);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        // Loading again shows that the replacement was saved and is valid. The single log entry
        // checked next covers both calls.
        Assert.Equal(id, DeviceIdentifier.LoadOrCreate(_folder.Path, _log));
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.DoesNotContain(id, warning.Message);
    }

    [Fact]
    public void A_huge_file_is_not_read_and_a_second_bad_file_keeps_the_first_copy()
    {
        string path = _folder.File(DeviceIdentifier.FileName);
        File.WriteAllText(path + ".corrupt", "older");
        // The text begins with 32 valid digits, so it is the size, over a million characters, that
        // gets the file rejected.
        File.WriteAllText(path, "0123456789abcdef0123456789abcdef" + new string(' ', 1 << 20));

        string id = DeviceIdentifier.LoadOrCreate(_folder.Path, _log);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal("older", File.ReadAllText(path + ".corrupt"));
        // With ".corrupt" already taken the copy goes to ".corrupt.2", and its length shows that
        // the file was kept whole.
        Assert.True(new FileInfo(path + ".corrupt.2").Length > 1 << 20);
        Assert.Contains("more than the", Assert.Single(_log.Entries).Message);
    }

    [Fact]
    public void A_kept_identifier_in_upper_case_with_a_line_end_is_accepted_in_lower_case()
    {
        File.WriteAllText(_folder.File(DeviceIdentifier.FileName), "0123456789ABCDEF0123456789ABCDEF\r\n");

        Assert.Equal("0123456789abcdef0123456789abcdef", DeviceIdentifier.LoadOrCreate(_folder.Path, _log));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void The_file_is_readable_by_its_owner_only()
    {
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws, so the test
        // ends there without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        DeviceIdentifier.LoadOrCreate(_folder.Path, _log);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder.File(DeviceIdentifier.FileName)));
    }
}
