/*
 * Turns the argument list into either typed options or a single error message. The static option
 * fields are gathered in one array, which feeds the parser's command, the usage text and the
 * search for errors. While the parser runs, each option's converter checks its text and attaches
 * any error to the parse result. Parse then looks through that result for the first problem, reads
 * the values into an options record and tests the combinations on that record. Apart from those
 * static fields, set once at type initialisation, no state is kept between calls.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Core.Autoplay;

namespace Stovetop;

/// <summary>
/// Reads the executable's arguments. Options take their value as the next argument or after an
/// equals sign (<c>--frames 60</c>, <c>--frames=60</c>). Unknown options, stray arguments, a
/// missing or malformed value, a repeated option and combinations that cannot work are refused
/// with one message; the caller prints it with <see cref="Usage"/>. <c>--help</c> anywhere wins.
/// A new option is a field below, an entry in <see cref="All"/>, a property of
/// <see cref="CommandLineOptions"/> and a line in <see cref="Read"/>.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Each field's helper sets the option's arity, and later checks go by arity alone: a maximum
    /// of zero marks a switch, a minimum of zero an option that may stand alone, and a maximum
    /// above one an option that may be repeated.
    /// </summary>
    private static readonly Option<string?> DataDir = Text("--data-dir", "DIR", "keep preferences, saves and the log in DIR (default: $STOVETOP_DATA_DIR, else the platform's data folder)");
    private static readonly Option<string?> ContentDir = Text("--content-dir", "DIR", "load the authored content from DIR (default: the content folder beside the executable)");
    private static readonly Option<bool> Headless = Flag("--headless", "run without a window (needs --frames or --seconds)");
    private static readonly Option<int?> Frames = Whole("--frames", "N", "stop after N frames (N >= 1)", "a whole number of at least 1", minimum: 1);
    private static readonly Option<double?> Seconds = Valued<double?>("--seconds", "S", "stop after S seconds of game time (S > 0)", "a number of seconds greater than 0", ParsePositiveSeconds);
    private static readonly Option<string?> Screenshot = Text("--screenshot", "PATH", "write a PNG of the last frame to PATH (needs a window)");
    private static readonly Option<List<ScreenshotAt>> ScreenshotsAt = Repeated<ScreenshotAt>("--screenshot-at", "SECONDS:PATH", "write a PNG of the frame at SECONDS of game time to PATH (needs a window; repeatable)", "SECONDS:PATH (seconds greater than 0, a colon, a file)", ParseScreenshotAt);
    /// <summary>
    /// The three outcomes are null when the option is absent, Plan when it stands alone and the
    /// named mode when a value follows. The help name carries its own bracket and equals sign
    /// because the usage text joins it to the option name without a space.
    /// </summary>
    private static readonly Option<AutoplayMode?> Autoplay = Optional<AutoplayMode?>("--autoplay", "[=assist]", "let the built-in player play: it plans from the orders (=assist: it follows the recipe assistance)", "plan or assist", ParseAutoplay, AutoplayMode.Plan);
    private static readonly Option<int?> Levels = Whole("--levels", "N", "with --autoplay in a bounded run: play on through N level ends, each followed by the win screen and the hub, then stop (N >= 1)", "a whole number of at least 1", minimum: 1);
    private static readonly Option<int?> Scene = Whole("--scene", "N", "start at build index N (N >= 0)", "a build index (a whole number of 0 or more)", minimum: 0);
    private static readonly Option<int?> Level = Whole("--level", "M", "with --scene of a location: play its level M (0-based, as in the level-end line)", "a level index (a whole number of 0 or more)", minimum: 0);
    /// <summary>
    /// This minimum leaves the range check with nothing to refuse, so negative seeds pass and only
    /// text that is not a whole number fitting an int fails.
    /// </summary>
    private static readonly Option<int?> Seed = Whole("--seed", "N", "seed the game's random numbers with the whole number N", "a whole number", minimum: int.MinValue);
    private static readonly Option<bool> Overlay = Flag("--overlay", "start with the debug overlay on (F3 shows and hides it)");
    private static readonly Option<bool> Bench = Flag("--bench", "measure the run and print its figures as key=value lines at the end");
    private static readonly Option<bool> Balance = Flag("--balance", "play every level of every location with the built-in player (headless, in parallel), print the table and write balance.md and balance.png");
    private static readonly Option<int?> Seeds = Whole("--seeds", "K", "with --balance: play each level with K seeds, from --seed on (default 5)", "a whole number of at least 1", minimum: 1);
    private static readonly Option<string?> Out = Text("--out", "DIR", "with --balance: write balance.md and balance.png into DIR (default: the current folder)");
    private static readonly Option<bool> Help = Flag("--help", "show this text and exit");

    /// <summary>Every option, in the order the usage lists them.</summary>
    private static readonly Option[] All =
    {
        DataDir, ContentDir, Headless, Frames, Seconds, Screenshot, ScreenshotsAt, Autoplay, Levels, Scene, Level, Seed, Overlay, Bench, Balance, Seeds, Out, Help,
    };

    // Arguments are taken as they are: no response files, no bundled short options.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>
    /// Static initialisers run in textual order, and both MakeRoot and BuildUsage loop over All.
    /// The option fields must therefore stay above All, and All above this field and Usage; an
    /// option declared below All would be null inside it.
    /// </summary>
    private static readonly Command Root = MakeRoot();

    /// <summary>One line per option, for --help and after an error.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>
    /// Bad input comes back as a failure result with one message; the exception below is only for a
    /// null list. The steps run from raw text to typed values, and each relies on the one before
    /// having found nothing wrong.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        ParseResult parsed = Root.Parse(args, Configuration);
        // Tested before any error is looked for, so "--frames abc --help" succeeds, with Help set
        // and the bad number ignored.
        if (Given(parsed, Help))
        {
            return CommandLineResult.Success(new CommandLineOptions { Help = true });
        }

        // The order decides which message wins. FlagWithValue must come first: for
        // "--headless=yes" the next check would complain of a stray 'yes' instead of naming the
        // switch. Each later check runs only if those before it returned null.
        string? error = FlagWithValue(args) ?? Unexpected(parsed) ?? OptionError(parsed);
        if (error is not null)
        {
            return CommandLineResult.Failure(error);
        }

        // Reached only when each given option has a well-formed value, so Conflict can judge
        // combinations without thinking about malformed ones.
        CommandLineOptions options = Read(parsed);
        error = Conflict(options);
        return error is null ? CommandLineResult.Success(options) : CommandLineResult.Failure(error);
    }

    /// <summary>
    /// Switches are read by presence, since they carry no value. For the other options null means
    /// not given, which Conflict relies on, except that the screenshot list becomes empty so its
    /// Count can be read without a null test. Autoplay is asked for only when present, because its
    /// converter answers Plan when there is no value.
    /// </summary>
    private static CommandLineOptions Read(ParseResult parsed) => new()
    {
        DataDir = parsed.GetValue(DataDir),
        ContentDir = parsed.GetValue(ContentDir),
        Headless = Given(parsed, Headless),
        Frames = parsed.GetValue(Frames),
        Seconds = parsed.GetValue(Seconds),
        Screenshot = parsed.GetValue(Screenshot),
        ScreenshotsAt = Given(parsed, ScreenshotsAt) ? parsed.GetValue(ScreenshotsAt)! : [],
        Autoplay = Given(parsed, Autoplay) ? parsed.GetValue(Autoplay) : null,
        Levels = parsed.GetValue(Levels),
        Scene = parsed.GetValue(Scene),
        Level = parsed.GetValue(Level),
        Seed = parsed.GetValue(Seed),
        Overlay = Given(parsed, Overlay),
        Bench = Given(parsed, Bench),
        Balance = Given(parsed, Balance),
        Seeds = parsed.GetValue(Seeds),
        Out = parsed.GetValue(Out),
    };

    /// <summary>Combinations of options that cannot work together.</summary>
    private static string? Conflict(CommandLineOptions options)
    {
        // A balance run has its own list of exclusions and returns here, so the rules below apply
        // to ordinary runs only.
        if (options.Balance)
        {
            return BalanceConflict(options);
        }

        // If both are given without --balance, the message names --seeds. The similar --seed is
        // left out because it also serves ordinary runs.
        if (options.Seeds is not null || options.Out is not null)
        {
            return $"{(options.Seeds is not null ? "--seeds" : "--out")} belongs to --balance.";
        }

        // From here on the first broken rule is the one reported, so order matters where several
        // apply: "--levels 2" alone breaks two rules and is told about --autoplay, and only once
        // that is added about the missing bound.
        if (options.Frames is not null && options.Seconds is not null)
        {
            return "--frames and --seconds cannot be used together.";
        }

        if (options.Headless && options.Frames is null && options.Seconds is null)
        {
            return "--headless needs --frames N or --seconds S, so the run knows when to stop.";
        }

        if (options.Headless && options.Screenshot is not null)
        {
            return "--screenshot needs a window and cannot be used with --headless.";
        }

        if (options.Levels is not null && options.Autoplay is null)
        {
            return "--levels needs --autoplay: the built-in player plays the levels.";
        }

        if (options.Levels is not null && options.Frames is null && options.Seconds is null)
        {
            return "--levels needs --frames N or --seconds S, so the run has a bound.";
        }

        if (options.Level is not null && options.Scene is null)
        {
            return "--level needs --scene N: the level is one of that location's levels.";
        }

        if (options.Headless && options.Overlay)
        {
            return "--overlay needs a window and cannot be used with --headless.";
        }

        if (options.Headless && options.ScreenshotsAt.Count > 0)
        {
            return "--screenshot-at needs a window and cannot be used with --headless.";
        }

        return null;
    }

    // The balance report plays every level itself, headless, and picks its own frames and scenes.
    private static string? BalanceConflict(CommandLineOptions options)
    {
        (bool Given, string Name)[] others =
        {
            (options.Frames is not null, "--frames"),
            (options.Seconds is not null, "--seconds"),
            (options.Screenshot is not null, "--screenshot"),
            (options.ScreenshotsAt.Count > 0, "--screenshot-at"),
            (options.Autoplay is not null, "--autoplay"),
            (options.Scene is not null, "--scene"),
            (options.Bench, "--bench"),
        };
        // The array's order, not the order typed, picks the name: "--balance --bench --scene 1" is
        // refused because of --scene.
        foreach ((bool given, string name) in others)
        {
            if (given)
            {
                return $"--balance plays every level by itself and cannot be used with {name}.";
            }
        }

        return null;
    }

    /// <summary>
    /// Counts how often the option's name was typed. Testing only for a result would not be enough,
    /// since the parser can create one for an option nobody typed in order to hold a default.
    /// </summary>
    private static bool Given(ParseResult parsed, Option option) => parsed.GetResult(option) is { IdentifierTokenCount: > 0 };

    /// <summary>A switch written with a value (<c>--headless=yes</c>); the parser would leave the value as a stray argument.</summary>
    private static string? FlagWithValue(IReadOnlyList<string> args)
    {
        // Works on the raw arguments because the link between a switch and its value is lost once
        // the parser has split them.
        foreach (string arg in args)
        {
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (!arg.StartsWith("--", StringComparison.Ordinal) || equals < 0)
            {
                continue;
            }

            string name = arg[..equals];
            // Only a known switch matches. "--headless=yes" is cut at index 10 and found with a
            // maximum of zero values; "--frames=60" allows one value and passes; an unknown name
            // finds null, fails the pattern and is left to Unexpected.
            if (Array.Find(All, o => o.Name == name) is { Arity.MaximumNumberOfValues: 0 })
            {
                return $"{name} takes no value.";
            }
        }

        return null;
    }

    /// <summary>
    /// Finds what belongs to no option, and returns null when there is nothing of the kind.
    /// </summary>
    private static string? Unexpected(ParseResult parsed)
    {
        foreach (Token token in parsed.Tokens)
        {
            // A bare -- is syntax to the parser rather than an unmatched argument, so it has to be
            // looked for among all the tokens.
            if (token.Type is TokenType.DoubleDash or TokenType.Directive)
            {
                return $"Unexpected argument '{token.Value}'; options start with --.";
            }
        }

        // Returns on its first pass, so only the first leftover is reported: "--foo" as an unknown
        // option, "foo" or "-x" as an unexpected argument.
        foreach (string token in parsed.UnmatchedTokens)
        {
            return token.StartsWith("--", StringComparison.Ordinal) && token.Length > 2
                ? $"Unknown option '{token}'."
                : $"Unexpected argument '{token}'; options start with --.";
        }

        return null;
    }

    /// <summary>The first option, in usage order, given twice, without its value or with a bad one.</summary>
    private static string? OptionError(ParseResult parsed)
    {
        // Walking All instead of the parser's error list makes the choice independent of typing
        // order: "--scene x --frames y" reports --frames.
        foreach (Option option in All)
        {
            OptionResult? result = parsed.GetResult(option);
            if (result is not { IdentifierTokenCount: > 0 })
            {
                continue;
            }

            bool repeatable = option.Arity.MaximumNumberOfValues > 1;
            if (result.IdentifierTokenCount > 1 && !repeatable)
            {
                return $"{option.Name} is given more than once.";
            }

            // Compares values with names typed, which also covers repeatable options:
            // "--screenshot-at 1:a.png --screenshot-at" has two names but one value. Options that
            // may stand alone have a minimum of zero and skip this.
            if (option.Arity.MinimumNumberOfValues > 0 && result.Tokens.Count < result.IdentifierTokenCount)
            {
                return NeedsValue(option);
            }

            foreach (ParseError error in parsed.Errors)
            {
                // An error can hang on the option's own result or on the argument result beneath
                // it, where the converters put theirs with AddError. Dropping the second test
                // would lose those messages, and a bad value would get through to Read.
                if (ReferenceEquals(error.SymbolResult, result) || (error.SymbolResult is ArgumentResult argument && ReferenceEquals(argument.Parent, result)))
                {
                    return error.Message;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// For --frames this gives "--frames needs a value: --frames N."
    /// </summary>
    private static string NeedsValue(Option option) => $"{option.Name} needs a value: {option.Name} {option.HelpName}.";

    /// <summary>Turns one value's text into the option's value; false when the text is not one.</summary>
    private delegate bool Converter<T>(string text, out T value);

    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// The converter can accept any text because Check has already refused an empty value and one
    /// starting with two dashes.
    /// </summary>
    private static Option<string?> Text(string name, string helpName, string description) =>
        Valued<string?>(name, helpName, description, "a value", static (string text, out string? value) =>
        {
            value = text;
            return true;
        });

    private static Option<int?> Whole(string name, string helpName, string description, string expected, int minimum) =>
        Valued<int?>(name, helpName, description, expected, (string text, out int? value) =>
        {
            // Only a leading sign is allowed beside the digits, so spaces, separators and decimals
            // fail, as does a number too large for an int. With a minimum of 1, "0" parses but
            // fails the comparison and gets the same message as "abc".
            bool ok = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number) && number >= minimum;
            value = ok ? number : null;
            return ok;
        });

    /// <summary>An option given once, with exactly one value.</summary>
    private static Option<T> Valued<T>(string name, string helpName, string description, string expected, Converter<T> convert)
    {
        var option = new Option<T>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ExactlyOne };
        // The parser is attached after construction because the lambda needs the option itself,
        // whose name and help name go into the messages.
        option.CustomParser = result => ConvertOne(option, result, expected, convert);
        return option;
    }

    /// <summary>An option given once, alone (<paramref name="alone"/>) or with one value.</summary>
    private static Option<T> Optional<T>(string name, string helpName, string description, string expected, Converter<T> convert, T alone)
    {
        var option = new Option<T>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrOne };
        option.CustomParser = result =>
        {
            if (result.Tokens.Count == 0)
            {
                return alone;
            }

            string text = result.Tokens[0].Value;
            // Caught before Check, which would report a missing value, the wrong complaint for an
            // option that may stand alone.
            if (text.StartsWith("--", StringComparison.Ordinal))
            {
                // The parser hands an unknown option that follows as this one's value.
                result.AddError($"Unknown option '{text}'.");
                return default;
            }

            return ConvertOne(option, result, expected, convert);
        };
        return option;
    }

    /// <summary>An option that may be given again and again, one value each time.</summary>
    private static Option<List<T>> Repeated<T>(string name, string helpName, string description, string expected, Converter<T> convert)
    {
        // Turning off several values per name means each needs its own --screenshot-at; in
        // "--screenshot-at 1:a.png 2:b.png" the second is left over and refused as unexpected.
        var option = new Option<List<T>>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
        option.CustomParser = result =>
        {
            var values = new List<T>(result.Tokens.Count);
            foreach (Token token in result.Tokens)
            {
                // Stops at the first bad value. The partly filled list is not used, since the
                // error makes Parse fail before Read.
                string? error = Check(option, token.Value, expected, convert, out T value);
                if (error is not null)
                {
                    result.AddError(error);
                    return values;
                }

                values.Add(value);
            }

            return values;
        };
        return option;
    }

    /// <summary>
    /// Reports a missing or malformed value as an error on the result instead of throwing, for
    /// OptionError to find later. Whatever is returned beside an error goes unread.
    /// </summary>
    private static T ConvertOne<T>(Option option, ArgumentResult result, string expected, Converter<T> convert)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError(NeedsValue(option));
            return default!;
        }

        string? error = Check(option, result.Tokens[0].Value, expected, convert, out T value);
        if (error is not null)
        {
            result.AddError(error);
        }

        return value;
    }

    /// <summary>
    /// Returns null when the text converts, otherwise the message to show. Single and repeated
    /// options share it, so both word their errors alike; the expected text completes the sentence,
    /// as in "--frames needs a whole number of at least 1, not '0'."
    /// </summary>
    private static string? Check<T>(Option option, string text, string expected, Converter<T> convert, out T value)
    {
        // A following option is never a value: "--data-dir --headless" lacks the folder.
        if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal))
        {
            value = default!;
            return NeedsValue(option);
        }

        return convert(text, out value) ? null : $"{option.Name} needs {expected}, not '{text}'.";
    }

    private static bool ParsePositiveSeconds(string text, out double? value)
    {
        // The invariant culture keeps the dot as decimal sign on any machine, and exponents such
        // as "1e3" are accepted. TryParse also accepts "NaN" and "Infinity", so the finite test is
        // needed: infinity would pass the comparison with zero.
        bool ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && double.IsFinite(seconds) && seconds > 0;
        value = ok ? seconds : null;
        return ok;
    }

    private static bool ParseScreenshotAt(string text, out ScreenshotAt value)
    {
        // Splits at the first colon only, so the path may contain more: "2.5:C:\a.png" gives 2.5
        // and "C:\a.png". The bounds refuse an empty side, as in ":a.png" or "3:", and a text with
        // no colon, where the index is -1.
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon > 0 && colon < text.Length - 1 && ParsePositiveSeconds(text[..colon], out double? seconds))
        {
            value = new ScreenshotAt(seconds!.Value, text[(colon + 1)..]);
            return true;
        }

        value = default;
        return false;
    }

    private static bool ParseAutoplay(string text, out AutoplayMode? value)
    {
        // The match is exact and case-sensitive, so "Plan" is refused; null stands for an unknown
        // word and becomes the false result.
        value = text switch
        {
            "plan" => AutoplayMode.Plan,
            "assist" => AutoplayMode.Assist,
            _ => null,
        };
        return value is not null;
    }

    private static Command MakeRoot()
    {
        // A plain Command has just the options added here, whereas the library's RootCommand
        // brings its own help and version options.
        var root = new Command("Stovetop");
        foreach (Option option in All)
        {
            root.Options.Add(option);
        }

        return root;
    }

    private static string BuildUsage()
    {
        // Two passes are needed because the column width must be known before the first row can be
        // padded.
        var heads = new string[All.Length];
        int width = 0;
        for (int i = 0; i < All.Length; i++)
        {
            Option option = All[i];
            // Three shapes result: "--headless" for a switch, "--autoplay[=assist]" where the
            // value is optional, and "--frames N" where it is required.
            heads[i] = option.HelpName is null ? option.Name
                : option.Arity.MinimumNumberOfValues == 0 ? option.Name + option.HelpName
                : option.Name + " " + option.HelpName;
            // The extra 2 keeps a gap after the longest head. That is "--screenshot-at
            // SECONDS:PATH" with 28 characters, so heads are padded to 30 and, with the indent,
            // descriptions start after 32.
            width = Math.Max(width, heads[i].Length + 2);
        }

        var text = new StringBuilder();
        text.Append("Usage: Stovetop [options]   (from the repository: dotnet run --project src/App -- [options])\n\nOptions:\n");
        for (int i = 0; i < All.Length; i++)
        {
            text.Append("  ").Append(heads[i].PadRight(width)).Append(All[i].Description).Append('\n');
        }

        return text.ToString();
    }
}
