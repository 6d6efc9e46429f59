namespace App.Tests.Window;

/// <summary>
/// A window run loads its content while the window opens: what the content says still stops the
/// start with the file and line, and the run ends with the window closed instead of hanging open.
/// </summary>
[Collection(ExecutableCollection.Name)]
public sealed class WindowStartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-start", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [ExecutableFact]
    public void Broken_content_in_a_window_run_stops_the_start_with_its_file_and_line()
    {
        string content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [\"room\"] }");
        File.WriteAllText(Path.Combine(content, "room.json"), "{\n  \"scene\": \"room\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ]\n}");

        (int exit, string output) = GameProcess.Run(GameProcess.Dll, TimeSpan.FromMinutes(1),
            "--frames", "1", "--content-dir", content, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exit == 1, $"the run exited with {exit}:{Environment.NewLine}{output}");
        Assert.Contains("the content could not be loaded", output, StringComparison.Ordinal);
        Assert.Contains("room.json:3", output, StringComparison.Ordinal);
        Assert.Contains("NoSuchThing", output, StringComparison.Ordinal);
    }
}
