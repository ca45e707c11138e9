/*
 * Checks how command lines become AppOptions and what the user sees when they are wrong. Tests of
 * single options call the parser directly and look at the resulting object or the exception. Tests
 * of help, version, suggestions and completion run the whole command line with captured writers
 * and look at the exit code and the text. The last test follows the parsed options one step
 * further, into the game's own settings. The tests share no state, so their order does not matter.
 */
using Vantaro.Runtime;

namespace Vantaro.App.Tests;

public class AppOptionsTests
{
    /// <summary>
    /// Splitting an empty string gives one empty argument rather than none, so that case is mapped
    /// to an empty array. Lines are cut at each space with no quoting, so a test value cannot
    /// contain a space.
    /// </summary>
    private static AppOptions Parse(string line) =>
        AppOptions.Parse(line.Length == 0 ? [] : line.Split(' '));

    /// <summary>
    /// Takes the arguments already split, so one argument may contain spaces, as the completion
    /// test needs.
    /// </summary>
    private static (int Code, string Output, string Errors) Invoke(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = AppCommandLine.Invoke(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// A null means the option was not given, which keeps Fullscreen apart from the false that
    /// --windowed sets. Frames uses 0 for this instead, and that cannot clash with user input
    /// because --frames 0 is refused.
    /// </summary>
    [Fact]
    public void No_options_run_the_game_with_the_defaults()
    {
        var o = Parse("");
        Assert.False(o.Stats || o.Offline || o.Tv || o.Headless);
        Assert.Null(o.DataDir);
        Assert.Null(o.Fullscreen);
        Assert.Null(o.AnalyticsId);
        Assert.Equal(LogLevel.Info, o.LogLevel);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.Seed);
        Assert.Empty(o.Switches);
    }

    /// <summary>
    /// Each row holds a command line, a reader for one property and the value expected there.
    /// Results are compared as plain objects, so the expected value is written in the property's
    /// own type, such as 7.5f for BootBudget. The three tournament options stand together in each
    /// of their rows because the parser refuses an incomplete set. Other rows pin down finer
    /// points: values after a space or an equals sign, WARN in capitals, a seed starting with a
    /// dash, and repeated switches kept in order.
    /// </summary>
    public static TheoryData<string, Func<AppOptions, object?>, object?> Cases => new()
    {
        { "--data-dir /tmp/v", o => o.DataDir, "/tmp/v" },
        { "--data-dir=/tmp/w", o => o.DataDir, "/tmp/w" },
        { "--windowed", o => o.Fullscreen, false },
        { "--fullscreen", o => o.Fullscreen, true },
        { "--stats", o => o.Stats, true },
        { "--frames 120", o => o.Frames, 120 },
        { "--frames=5", o => o.Frames, 5 },
        { "--screenshot shot.png", o => o.Screenshot, "shot.png" },
        { "--script s.txt", o => o.Script, "s.txt" },
        { "--offline", o => o.Offline, true },
        { "--headless", o => o.Headless, true },
        { "--content-url http://127.0.0.1:8080/", o => o.ContentUrl, "http://127.0.0.1:8080/" },
        { "--tournament-url https://t.example/v1 --tournament-api-key k --tournament-public-key QUJD", o => o.TournamentUrl, "https://t.example/v1" },
        { "--tournament-url https://t.example/v1 --tournament-api-key k --tournament-public-key QUJD", o => o.TournamentApiKey, "k" },
        { "--tournament-url https://t.example/v1 --tournament-api-key k --tournament-public-key QUJD", o => o.TournamentPublicKey, "QUJD" },
        { "--analytics-url http://localhost/collect", o => o.AnalyticsUrl, "http://localhost/collect" },
        { "--analytics-id UA-1234-5", o => o.AnalyticsId, "UA-1234-5" },
        { "--log-level debug", o => o.LogLevel, LogLevel.Debug },
        { "--log-level WARN", o => o.LogLevel, LogLevel.Warning },
        { "--log-level=error", o => o.LogLevel, LogLevel.Error },
        { "--tv", o => o.Tv, true },
        { "--switch DEBUG --switch FIRETVDEBUG", o => string.Join(",", o.Switches), "DEBUG,FIRETVDEBUG" },
        { "--seed -42", o => o.Seed, -42 },
        { "--boot-budget 7.5", o => o.BootBudget, 7.5f },
        { "", o => o.WindowSize, (1280, 720) },
        { "--window-size 640x360", o => o.WindowSize, (640, 360) },
    };

    /// <summary>
    /// Only the property the row reads is checked, so a new option needs a row of its own in Cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Options_are_read(string line, Func<AppOptions, object?> read, object? expected) =>
        Assert.Equal(expected, read(Parse(line)));

    /// <summary>
    /// The second value is a fragment that must occur in the message, so a row can pin the full
    /// wording or just its key part. The rows cover unknown words, missing values, values out of
    /// range and options that clash or need each other. For example, 99999999999 is beyond the int
    /// maximum of 2147483647 and must give the ordinary --frames message rather than an overflow
    /// error.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--frames 0", "whole number above 0, not '0'")]
    [InlineData("--frames -3", "whole number above 0, not '-3'")]
    [InlineData("--frames ten", "whole number above 0, not 'ten'")]
    [InlineData("--frames 99999999999", "whole number above 0")]
    [InlineData("--seed 1.5", "1.5")]
    [InlineData("--boot-budget 1", "--boot-budget needs seconds from 3 to 600, not '1'")]
    [InlineData("--boot-budget soon", "--boot-budget needs seconds")]
    [InlineData("--windowed --fullscreen", "--fullscreen conflicts with --windowed")]
    [InlineData("--window-size 320x200", "--window-size needs WIDTHxHEIGHT from 480x270 to 7680x4320, not '320x200'")]
    [InlineData("--window-size big", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("--content-url ftp://x/", "absolute http or https address")]
    [InlineData("--tournament-url file:///etc/passwd --tournament-api-key k --tournament-public-key QUJD", "absolute http or https address")]
    [InlineData("--analytics-url relative/path", "absolute http or https address")]
    [InlineData("--offline --content-url http://a/", "cannot be used together")]
    [InlineData("--tournament-url https://t.example/v1", "needs --tournament-api-key and --tournament-public-key")]
    [InlineData("--tournament-api-key k", "go with --tournament-url")]
    [InlineData("--tournament-url https://t/v1 --tournament-api-key k --tournament-public-key not*base64", "needs base64 text")]
    [InlineData("--log-level loud", "debug, info, warn or error, not 'loud'")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    public void Bad_command_lines_are_refused_with_a_clear_message(string line, string message)
    {
        // Assert.Throws accepts exactly this exception type, so a FormatException or
        // OverflowException escaping from the parser fails the test.
        var e = Assert.Throws<OptionsException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Goes through Invoke because the suggestion is looked for in the error output, together with
    /// the usage exit code. The rows cover a mistyped option, a mistyped command and a mistyped
    /// option after a valid command.
    /// </summary>
    [Theory]
    [InlineData("--ofline", "--offline")]
    [InlineData("--log-levle", "--log-level")]
    [InlineData("servee", "serve")]
    [InlineData("serve --prot", "--port")]
    public void A_mistyped_word_is_refused_with_a_suggestion(string line, string suggestion)
    {
        var (code, _, errors) = Invoke(line.Split(' '));
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains("Did you mean", errors);
        Assert.Contains(suggestion, errors);
    }

    [Fact]
    public void Help_lists_every_option_and_command()
    {
        var (code, output, _) = Invoke("--help");
        Assert.Equal(0, code);
        // The list is written by hand, so a new option or command is covered here only once its
        // name is added.
        foreach (var word in new[] { "--help", "--version", "--data-dir", "--windowed", "--fullscreen", "--stats", "--frames",
                     "--screenshot", "--script", "--offline", "--content-url", "--tournament-url", "--tournament-api-key",
                     "--tournament-public-key", "--analytics-url", "--analytics-id", "--log-level", "--tv", "--switch", "--seed",
                     "--showcase", "--headless", "--boot-budget", "serve", "simulate", "par", "notifications", "completion", "run" })
            Assert.Contains(word, output);
    }

    /// <summary>
    /// One option per command is enough to show that the command's own help was printed; asking for
    /// help must also exit with 0.
    /// </summary>
    [Theory]
    [InlineData("serve", "--port")]
    [InlineData("simulate", "--machine")]
    [InlineData("par", "--arrangements")]
    [InlineData("notifications", "--data-dir")]
    [InlineData("run", "--offline")]
    public void Each_command_has_its_own_help(string command, string option)
    {
        var (code, output, _) = Invoke(command, "--help");
        Assert.Equal(0, code);
        Assert.Contains(option, output);
    }

    [Fact]
    public void Version_names_the_game()
    {
        var (code, output, _) = Invoke("--version");
        Assert.Equal(0, code);
        // Only the name and the space after it are fixed, so a change of version number does not
        // break the test.
        Assert.StartsWith("Vantaro ", output);
    }

    [Fact]
    public void Completion_offers_the_commands_and_an_options_values()
    {
        // The number is the cursor position in the line that follows, here its end: "vantaro s"
        // has 9 characters, and the next line has 20 with its trailing space. Change the number
        // whenever the text changes. The output is split into trimmed lines, so a suggestion must
        // match a whole line whatever the platform's line ending.
        Assert.Contains("serve", Invoke("[suggest:9]", "vantaro s").Output.Split('\n', StringSplitOptions.TrimEntries));
        Assert.Contains("debug", Invoke("[suggest:20]", "vantaro --log-level ").Output.Split('\n', StringSplitOptions.TrimEntries));
        // The completion command's output must itself contain the directive used above.
        Assert.Contains("[suggest:", Invoke("completion").Output);
    }

    [Fact]
    public void A_tournament_endpoint_on_the_command_line_becomes_the_clients_settings()
    {
        var o = Parse("--tournament-url https://t.example/v1 --tournament-api-key k1 --tournament-public-key QUJD");
        // Compared with a newly built object, so this relies on GameOnSettings being equal by
        // value. Three different texts are used, so swapped arguments would show up.
        Assert.Equal(new Game.Tournaments.GameOnSettings("https://t.example/v1", "k1", "QUJD"), Commands.RunCommand.GameOptionsOf(o).GameOn);
        // Without the tournament options the setting must stay null rather than become an object
        // with empty fields.
        Assert.Null(Commands.RunCommand.GameOptionsOf(Parse("")).GameOn);
    }
}
