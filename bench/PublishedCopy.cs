using System.Diagnostics;

namespace Bench;

/// <summary>
/// A project of the checkout published for this machine's runtime, ReadyToRun, into a scratch
/// folder that goes with it: the code a player runs, precompiled, instead of the bench's own build,
/// which compiles each method on its first call. Also runs programs and hands back their output.
/// </summary>
internal sealed class PublishedCopy : IDisposable
{
    private PublishedCopy(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Publishes <paramref name="project"/> (a path below the checkout, as src/App/App.csproj).</summary>
    public static PublishedCopy Make(string project, string what)
    {
        string file = FindInCheckout(project);
        string runtime = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var copy = new PublishedCopy(Path.Combine(Path.GetTempPath(), "stovetop-bench-publish-" + Guid.NewGuid().ToString("N")));
        Console.WriteLine($"{what}: publishing {file} for {runtime} (ReadyToRun)");
        var clock = Stopwatch.StartNew();
        try
        {
            Run("dotnet", TimeSpan.FromMinutes(10), "publish", file, "-c", "Release", "-r", runtime, "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", copy.Folder, "-v", "quiet", "-nologo");
        }
        catch
        {
            copy.Dispose();
            throw;
        }

        Console.WriteLine(FormattableString.Invariant($"{what}: published in {clock.Elapsed.TotalSeconds:F1} s"));
        return copy;
    }

    /// <summary>The launcher of the published <paramref name="assemblyName"/>.</summary>
    public string Launcher(string assemblyName)
    {
        string launcher = Path.Combine(Folder, OperatingSystem.IsWindows() ? assemblyName + ".exe" : assemblyName);
        return File.Exists(launcher) ? launcher : throw new InvalidOperationException($"The publish made no launcher at {launcher}.");
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>Runs <paramref name="program"/>, waiting at most <paramref name="limit"/>; its standard output, or an error with both outputs when it fails.</summary>
    public static string Run(string program, TimeSpan limit, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not finish within {limit.TotalMinutes} minutes.");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} exited with {process.ExitCode}: {output.Result}{error.Result}");
        }

        return output.Result;
    }

    private static string FindInCheckout(string project)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, project);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException($"No {project} above {AppContext.BaseDirectory}; run the bench from the checkout, or pass --unpublished.");
    }
}
