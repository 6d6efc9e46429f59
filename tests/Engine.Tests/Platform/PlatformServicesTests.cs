using Engine.Diagnostics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_run_creates_the_folder_and_the_next_run_finds_its_state()
    {
        string dataFolder = Path.Combine(_folder.Path, "new", "Stovetop");
        string deviceId;
        using (PlatformServices first = PlatformServices.Create(dataFolder, _out, _error))
        {
            deviceId = first.DeviceId;
            first.Preferences.SetInt("Coins", 40);
            first.Log.Info("hello");
        }

        using PlatformServices second = PlatformServices.Create(dataFolder, _out, _error);

        Assert.Equal(dataFolder, second.DataFolder);
        Assert.Equal(deviceId, second.DeviceId);
        Assert.Equal(40, second.Preferences.GetInt("Coins"));
        Assert.Contains("[INFO] hello", File.ReadAllText(Path.Combine(dataFolder, FileLog.PreviousFileName)));
        Assert.DoesNotContain(deviceId, _out.ToString() + _error.ToString());
    }

    [Fact]
    public void Without_a_log_file_the_run_logs_to_the_console()
    {
        Directory.CreateDirectory(_folder.File(FileLog.FileName));

        using PlatformServices services = PlatformServices.Create(_folder.Path, _out, _error);
        services.Log.Error("still heard");

        Assert.IsType<ConsoleLog>(services.Log);
        Assert.Contains("[WARNING] Could not open the log file", _error.ToString());
        Assert.Contains("[ERROR] still heard", _error.ToString());
    }
}
