using System.Globalization;
using System.Text;

namespace Stovetop;

/// <summary>
/// Reads the executable's arguments. Options take their value as the next argument or after an
/// equals sign (<c>--frames 60</c>, <c>--frames=60</c>). Unknown options, stray arguments, a
/// missing or malformed value, a repeated option and combinations that cannot work are refused
/// with one message; the caller prints it with <see cref="Usage"/>. <c>--help</c> anywhere wins.
/// </summary>
internal static class CommandLine
{
    private static readonly OptionInfo[] Known =
    {
        new("--data-dir", "DIR", "keep preferences, saves and the log in DIR (default: $STOVETOP_DATA_DIR, else the platform's data folder)"),
        new("--content-dir", "DIR", "load the authored content from DIR (default: the content folder beside the executable)"),
        new("--headless", null, "run without a window (needs --frames or --seconds)"),
        new("--frames", "N", "stop after N frames (N >= 1)"),
        new("--seconds", "S", "stop after S seconds of game time (S > 0)"),
        new("--screenshot", "PATH", "write a PNG of the last frame to PATH (needs a window)"),
        new("--autoplay", null, "let the built-in player play"),
        new("--scene", "N", "start at build index N (N >= 0)"),
        new("--seed", "N", "seed the game's random numbers with the whole number N"),
        new("--bench", null, "measure the frame budgets and print the figures"),
        new("--help", null, "show this text and exit"),
    };

    /// <summary>One line per option, for --help and after an error.</summary>
    public static string Usage { get; } = BuildUsage();

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--help")
            {
                return CommandLineResult.Success(new CommandLineOptions { Help = true });
            }
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? dataDir = null, contentDir = null, screenshot = null;
        bool headless = false, autoplay = false, bench = false;
        int? frames = null, scene = null, seed = null;
        double? seconds = null;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                return Fail($"Unexpected argument '{arg}'; options start with --.");
            }

            int equals = arg.IndexOf('=');
            string name = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];
            OptionInfo? option = Find(name);
            if (option is null)
            {
                return Fail($"Unknown option '{name}'.");
            }

            if (!seen.Add(name))
            {
                return Fail($"{name} is given more than once.");
            }

            string value = string.Empty;
            if (option.Value is null)
            {
                if (inlineValue is not null)
                {
                    return Fail($"{name} takes no value.");
                }
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                return Fail($"{name} needs a value: {name} {option.Value}.");
            }

            if (option.Value is not null && value.Length == 0)
            {
                return Fail($"{name} needs a value: {name} {option.Value}.");
            }

            switch (name)
            {
                case "--data-dir": dataDir = value; break;
                case "--content-dir": contentDir = value; break;
                case "--screenshot": screenshot = value; break;
                case "--headless": headless = true; break;
                case "--autoplay": autoplay = true; break;
                case "--bench": bench = true; break;
                case "--frames":
                    if (!TryInt(value, out int f) || f < 1)
                    {
                        return Fail($"--frames needs a whole number of at least 1, not '{value}'.");
                    }

                    frames = f;
                    break;
                case "--scene":
                    if (!TryInt(value, out int s) || s < 0)
                    {
                        return Fail($"--scene needs a build index (a whole number of 0 or more), not '{value}'.");
                    }

                    scene = s;
                    break;
                case "--seed":
                    if (!TryInt(value, out int n))
                    {
                        return Fail($"--seed needs a whole number, not '{value}'.");
                    }

                    seed = n;
                    break;
                default:
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double sec) || !double.IsFinite(sec) || sec <= 0)
                    {
                        return Fail($"--seconds needs a number of seconds greater than 0, not '{value}'.");
                    }

                    seconds = sec;
                    break;
            }
        }

        if (frames is not null && seconds is not null)
        {
            return Fail("--frames and --seconds cannot be used together.");
        }

        if (headless && frames is null && seconds is null)
        {
            return Fail("--headless needs --frames N or --seconds S, so the run knows when to stop.");
        }

        if (headless && screenshot is not null)
        {
            return Fail("--screenshot needs a window and cannot be used with --headless.");
        }

        return CommandLineResult.Success(new CommandLineOptions
        {
            DataDir = dataDir,
            ContentDir = contentDir,
            Headless = headless,
            Frames = frames,
            Seconds = seconds,
            Screenshot = screenshot,
            Autoplay = autoplay,
            Scene = scene,
            Seed = seed,
            Bench = bench,
        });
    }

    private static CommandLineResult Fail(string message) => CommandLineResult.Failure(message);

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static OptionInfo? Find(string name)
    {
        for (int i = 0; i < Known.Length; i++)
        {
            if (Known[i].Name == name)
            {
                return Known[i];
            }
        }

        return null;
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder();
        text.Append("Usage: Stovetop [options]   (from the repository: dotnet run --project src/App -- [options])\n\nOptions:\n");
        foreach (OptionInfo option in Known)
        {
            string head = option.Value is null ? option.Name : option.Name + " " + option.Value;
            text.Append("  ").Append(head.PadRight(20)).Append(option.Description).Append('\n');
        }

        return text.ToString();
    }

    private sealed record OptionInfo(string Name, string? Value, string Description);
}
