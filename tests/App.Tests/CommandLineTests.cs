/*
 * Pins down how the command line is parsed: which options are read, which defaults apply and which
 * message a bad line gets. Accepted lines go through ParseOk, which fails the test if the parser
 * reports an error. Refused lines call the parser directly and compare the start of its message.
 * The last test keeps the usage text in step with a list of options written out here.
 */
using Core.Autoplay;
using Stovetop;

namespace App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_ask_for_nothing_special()
    {
        CommandLineOptions options = ParseOk();

        Assert.False(options.Headless || options.Bench || options.Help);
        Assert.Null(options.Autoplay);
        Assert.Empty(options.ScreenshotsAt);
        Assert.Null(options.DataDir);
        Assert.Null(options.Frames);
        Assert.Null(options.Seconds);
        Assert.Null(options.Scene);
        Assert.Null(options.Levels);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Mixes the "--name value" and "--name=value" forms, since both must be read alike.
        // "--headless" is left out because a screenshot needs a window and the combination would
        // be refused.
        CommandLineOptions options = ParseOk(
            "--data-dir", "/tmp/save dir", "--content-dir=content", "--frames", "120", "--screenshot", "out/shot.png",
            "--autoplay", "--levels", "3", "--scene", "2", "--level", "1", "--seed", "-7", "--bench", "--screenshot-at", "2.5:out/a.png", "--screenshot-at=10:C:/shots/b.png");

        Assert.Equal("/tmp/save dir", options.DataDir);
        Assert.Equal("content", options.ContentDir);
        Assert.Equal(120, options.Frames);
        Assert.Equal("out/shot.png", options.Screenshot);
        Assert.Equal(AutoplayMode.Plan, options.Autoplay);
        // The option may be repeated, and its values keep their order. Only the first colon
        // separates time from path, so "10:C:/shots/b.png" gives 10 seconds and the path
        // "C:/shots/b.png".
        Assert.Equal(new[] { new ScreenshotAt(2.5, "out/a.png"), new ScreenshotAt(10, "C:/shots/b.png") }, options.ScreenshotsAt);
        Assert.Equal(3, options.Levels);
        Assert.Equal(2, options.Scene);
        Assert.Equal(1, options.Level);
        // A leading minus does not turn "-7" into an option; it is still taken as the seed's
        // value.
        Assert.Equal(-7, options.Seed);
        Assert.True(options.Bench);
        Assert.False(options.Headless);
    }

    /// <summary>
    /// The first row gives neither seeds nor a seed, so its 5 and 1 are the defaults filled in
    /// below. The second row also shows that "--headless" needs no "--frames" or "--seconds" beside
    /// "--balance".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--balance" }, 5, 1, null)]
    [InlineData(new[] { "--balance", "--seeds", "3", "--seed=9", "--out", "report", "--headless" }, 3, 9, "report")]
    public void The_balance_report_takes_its_seeds_and_folder(string[] args, int seeds, int seed, string? folder)
    {
        CommandLineOptions options = ParseOk(args);

        Assert.True(options.Balance);
        Assert.Equal(seeds, options.Seeds ?? Stovetop.Balance.BalanceCommand.DefaultSeeds);
        Assert.Equal(seed, options.Seed ?? DI.GameBoot.DefaultAutoplaySeed);
        Assert.Equal(folder, options.Out);
    }

    /// <summary>
    /// Numbers are read with a decimal point whatever the machine's culture, and exponents are
    /// allowed. The comma form "1,5" is among the refused lines further down.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5)]
    [InlineData("10", 10.0)]
    [InlineData("1e-3", 0.001)]
    public void Seconds_take_invariant_decimals(string text, double expected)
    {
        Assert.Equal(expected, ParseOk("--headless", "--seconds", text).Seconds);
    }

    /// <summary>
    /// The value of "--autoplay" is optional. A following "assist" is taken as its value, while a
    /// following "--scene" starts the next option and leaves the mode at Plan.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, AutoplayMode.Plan)]
    [InlineData(new[] { "--autoplay=plan" }, AutoplayMode.Plan)]
    [InlineData(new[] { "--autoplay=assist" }, AutoplayMode.Assist)]
    [InlineData(new[] { "--autoplay", "assist", "--scene", "3" }, AutoplayMode.Assist)]
    [InlineData(new[] { "--autoplay", "--scene", "3" }, AutoplayMode.Plan)]
    public void The_built_in_player_plans_unless_asked_to_follow_the_assistance(string[] args, AutoplayMode expected)
    {
        Assert.Equal(expected, ParseOk(args).Autoplay);
    }

    [Fact]
    public void Help_wins_over_everything_else()
    {
        // The unknown option and the bad frame count would each be an error alone. Help still wins
        // although it comes last, so the parser may not stop at the first mistake.
        Assert.True(ParseOk("--bogus", "--frames", "x", "--help").Help);
    }

    /// <summary>
    /// Each row holds the expected start of the message, then the arguments. A word starting with
    /// two dashes is not taken as a value, so "--data-dir --headless" reports a missing value,
    /// while "-5" is taken and refused for its range. "99999999999" is above the int maximum of
    /// 2147483647 and gets the same message as text that is no number. Rows about combinations use
    /// values that are valid by themselves, so the message can only come from the combination.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("Unknown option '--frame'", "--frame", "3")]
    [InlineData("Unexpected argument 'level1'", "level1")]
    [InlineData("Unexpected argument '-h'", "-h")]
    [InlineData("Unexpected argument '--'", "--")]
    [InlineData("--frames needs a value: --frames N", "--frames")]
    [InlineData("--data-dir needs a value: --data-dir DIR", "--data-dir", "--headless")]
    [InlineData("--screenshot needs a value", "--screenshot=")]
    [InlineData("--frames needs a whole number of at least 1, not '-5'", "--frames", "-5")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 1, not '1.5'", "--frames", "1.5")]
    [InlineData("--frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--seconds needs a number of seconds greater than 0, not '-1'", "--seconds", "-1")]
    [InlineData("--seconds needs a number of seconds greater than 0, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--seconds needs a number of seconds greater than 0, not 'Infinity'", "--seconds", "Infinity")]
    [InlineData("--seconds needs a number of seconds greater than 0, not '1,5'", "--seconds", "1,5")]
    [InlineData("--scene needs a build index (a whole number of 0 or more), not '-1'", "--scene", "-1")]
    [InlineData("--seed needs a whole number, not '0x10'", "--seed", "0x10")]
    [InlineData("--headless takes no value", "--headless=yes", "--frames", "1")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames=2")]
    [InlineData("--autoplay needs plan or assist, not 'helpful'", "--autoplay=helpful")]
    [InlineData("--autoplay needs plan or assist, not '3'", "--autoplay", "3")]
    [InlineData("Unknown option '--bogus'", "--autoplay", "--bogus")]
    [InlineData("--autoplay is given more than once", "--autoplay", "--autoplay=assist")]
    [InlineData("--screenshot-at needs SECONDS:PATH", "--screenshot-at", "shot.png")]
    [InlineData("--screenshot-at needs SECONDS:PATH", "--screenshot-at", "0:shot.png")]
    [InlineData("--screenshot-at needs SECONDS:PATH", "--screenshot-at", "5:")]
    [InlineData("--screenshot-at needs a value", "--screenshot-at", "1:a.png", "--screenshot-at")]
    [InlineData("Unexpected argument '2:b.png'", "--screenshot-at", "1:a.png", "2:b.png")]
    [InlineData("--screenshot-at needs a window", "--headless", "--frames", "1", "--screenshot-at", "1:a.png")]
    [InlineData("Unexpected argument '@args.txt'", "@args.txt")]
    [InlineData("Unexpected argument '[diagram]'", "[diagram]", "--frames", "1")]
    [InlineData("--frames and --seconds cannot be used together", "--frames", "1", "--seconds", "1")]
    [InlineData("--headless needs --frames N or --seconds S", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "1", "--screenshot", "a.png")]
    [InlineData("--levels needs a whole number of at least 1, not '0'", "--autoplay", "--headless", "--seconds", "9", "--levels", "0")]
    [InlineData("--levels needs --autoplay", "--headless", "--seconds", "9", "--levels", "2")]
    [InlineData("--levels needs --frames N or --seconds S", "--autoplay", "--levels", "2")]
    [InlineData("--level needs --scene N", "--level", "1")]
    [InlineData("--level needs a level index (a whole number of 0 or more), not '-1'", "--scene", "3", "--level", "-1")]
    [InlineData("--seeds needs a whole number of at least 1, not '0'", "--balance", "--seeds", "0")]
    [InlineData("--seeds belongs to --balance", "--seeds", "2")]
    [InlineData("--out belongs to --balance", "--out", "report")]
    [InlineData("--balance plays every level by itself and cannot be used with --scene", "--balance", "--scene", "3")]
    [InlineData("--balance plays every level by itself and cannot be used with --autoplay", "--balance", "--autoplay")]
    [InlineData("--balance plays every level by itself and cannot be used with --frames", "--balance", "--frames", "10")]
    public void Bad_command_lines_are_refused_with_a_reason(string expected, params string[] args)
    {
        CommandLineResult result = CommandLine.Parse(args);

        // A refused line yields a reason and no options, so a caller cannot go on with half-read
        // settings.
        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        // Only the start is compared, which leaves the rest of a message free to change or to add
        // a hint.
        Assert.StartsWith(expected, result.Error);
    }

    [Fact]
    public void Usage_has_one_line_for_every_option()
    {
        // This list is kept by hand: an option added to the parser is checked here only once its
        // usage form is added too.
        string[] options = { "--data-dir DIR", "--content-dir DIR", "--headless", "--frames N", "--seconds S", "--screenshot PATH", "--screenshot-at SECONDS:PATH", "--autoplay[=assist]", "--levels N", "--scene N", "--level M", "--seed N", "--bench", "--balance", "--seeds K", "--out DIR", "--help" };
        string[] lines = CommandLine.Usage.Split('\n');

        foreach (string option in options)
        {
            // The added space marks the end of the option's form, so a longer form with the same
            // beginning does not count. Single fails both when an option has no line and when it
            // has two.
            Assert.Single(lines, line => line.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
        }
    }

    private static CommandLineOptions ParseOk(params string[] args)
    {
        CommandLineResult result = CommandLine.Parse(args);
        // The error is checked first so that a failing test shows the parser's message instead of
        // only reporting missing options.
        Assert.Null(result.Error);
        return Assert.IsType<CommandLineOptions>(result.Options);
    }
}
