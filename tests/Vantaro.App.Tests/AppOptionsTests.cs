namespace Vantaro.App.Tests;

public class AppOptionsTests
{
    private static AppOptions Parse(string line) =>
        AppOptions.Parse(line.Length == 0 ? [] : line.Split(' '));

    [Fact]
    public void No_options_run_the_game_with_the_defaults()
    {
        var o = Parse("");
        Assert.False(o.Help || o.Version || o.Stats || o.Offline || o.Tv);
        Assert.Null(o.DataDir);
        Assert.Null(o.Fullscreen);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.Seed);
        Assert.Empty(o.Switches);
    }

    public static TheoryData<string, Func<AppOptions, object?>, object?> Cases => new()
    {
        { "--help", o => o.Help, true },
        { "-h", o => o.Help, true },
        { "--version", o => o.Version, true },
        { "--data-dir /tmp/v", o => o.DataDir, "/tmp/v" },
        { "--data-dir=/tmp/w", o => o.DataDir, "/tmp/w" },
        { "--windowed", o => o.Fullscreen, false },
        { "--fullscreen", o => o.Fullscreen, true },
        { "--fullscreen --fullscreen", o => o.Fullscreen, true },
        { "--stats", o => o.Stats, true },
        { "--frames 120", o => o.Frames, 120 },
        { "--frames=5", o => o.Frames, 5 },
        { "--screenshot shot.png", o => o.Screenshot, "shot.png" },
        { "--script s.txt", o => o.Script, "s.txt" },
        { "--offline", o => o.Offline, true },
        { "--content-url http://127.0.0.1:8080/", o => o.ContentUrl, "http://127.0.0.1:8080/" },
        { "--tournament-url https://t.example/v1 --tournament-api-key k --tournament-public-key QUJD", o => o.TournamentUrl, "https://t.example/v1" },
        { "--tournament-url https://t.example/v1 --tournament-api-key k --tournament-public-key QUJD", o => o.TournamentApiKey, "k" },
        { "--tournament-url https://t.example/v1 --tournament-api-key k --tournament-public-key QUJD", o => o.TournamentPublicKey, "QUJD" },
        { "--analytics-url http://localhost/collect", o => o.AnalyticsUrl, "http://localhost/collect" },
        { "--tv", o => o.Tv, true },
        { "--switch DEBUG --switch FIRETVDEBUG", o => string.Join(",", o.Switches), "DEBUG,FIRETVDEBUG" },
        { "--seed -42", o => o.Seed, -42 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Options_are_read(string line, Func<AppOptions, object?> read, object? expected) =>
        Assert.Equal(expected, read(Parse(line)));

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --stats", "--data-dir needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--frames 0", "whole number above 0")]
    [InlineData("--frames -3", "whole number above 0, not '-3'")]
    [InlineData("--frames ten", "whole number above 0, not 'ten'")]
    [InlineData("--frames 99999999999", "whole number above 0")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--stats=yes", "--stats takes no value")]
    [InlineData("--windowed --fullscreen", "--fullscreen conflicts with --windowed")]
    [InlineData("--content-url ftp://x/", "absolute http or https address")]
    [InlineData("--tournament-url file:///etc/passwd", "absolute http or https address")]
    [InlineData("--analytics-url relative/path", "absolute http or https address")]
    [InlineData("--offline --content-url http://a/", "cannot be used together")]
    [InlineData("--tournament-url https://t.example/v1", "needs --tournament-api-key and --tournament-public-key")]
    [InlineData("--tournament-api-key k", "go with --tournament-url")]
    [InlineData("--tournament-url https://t/v1 --tournament-api-key k --tournament-public-key not*base64", "needs base64 text")]
    public void Bad_command_lines_are_refused_with_a_clear_message(string line, string message)
    {
        var e = Assert.Throws<OptionsException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Help_lists_every_option_the_parser_takes()
    {
        foreach (var option in new[] { "--help", "--version", "--data-dir", "--windowed", "--fullscreen", "--stats", "--frames",
                     "--screenshot", "--script", "--offline", "--content-url", "--tournament-url", "--tournament-api-key",
                     "--tournament-public-key", "--analytics-url", "--tv",
                     "--switch", "--seed" })
            Assert.Contains(option, AppOptions.HelpText);
    }

    [Fact]
    public void A_tournament_endpoint_on_the_command_line_becomes_the_clients_settings()
    {
        var o = Parse("--tournament-url https://t.example/v1 --tournament-api-key k1 --tournament-public-key QUJD");
        Assert.Equal(new Game.Tournaments.GameOnSettings("https://t.example/v1", "k1", "QUJD"), Commands.RunCommand.GameOptionsOf(o).GameOn);
        Assert.Null(Commands.RunCommand.GameOptionsOf(Parse("")).GameOn);
    }
}
