/*
 * Turns the game's command line into an immutable set of options. GameOptionsLine owns the option
 * symbols: AddTo puts them on a command together with the rules between them, and Read looks up
 * their values in the parse result. The symbols are the lookup keys, so both calls must go to the
 * same instance. AppOptions.Parse runs that whole path for a plain argument list and throws on the
 * first error, while each option's own parser or validator reports bad text as a parse error.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Vantaro.Runtime;

namespace Vantaro.App;

/// <summary>A command line that cannot be used; the message says what is wrong.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The options of the game command (<c>vantaro [run] ...</c>).</summary>
public sealed class AppOptions
{
    /// <summary>The data folder given on the command line; null uses <see cref="DataLocation.Default"/>.</summary>
    public string? DataDir { get; init; }
    /// <summary>True for --fullscreen, false for --windowed, null: as remembered.</summary>
    public bool? Fullscreen { get; init; }
    /// <summary>The window's size in pixels when it opens (not fullscreen).</summary>
    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);
    public bool Stats { get; init; }
    /// <summary>Exit after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }
    /// <summary>
    /// File to write the last frame to, or null for none; the command line refuses it together with
    /// Headless.
    /// </summary>
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    /// <summary>
    /// Cannot be combined with ContentUrl on the command line, since one rules out the server that
    /// the other names.
    /// </summary>
    public bool Offline { get; init; }
    public string? ContentUrl { get; init; }
    /// <summary>
    /// The address and the two keys below come together or not at all; AddTo's validator enforces
    /// this, but code that fills the object directly has to keep to it.
    /// </summary>
    public string? TournamentUrl { get; init; }
    public string? TournamentApiKey { get; init; }
    public string? TournamentPublicKey { get; init; }
    public string? AnalyticsUrl { get; init; }
    /// <summary>The analytics tracking id; null keeps the reporter's default.</summary>
    public string? AnalyticsId { get; init; }
    /// <summary>
    /// Info is also the default in LogLevelOption, which supplies the value on the parsed path;
    /// keep the two equal.
    /// </summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    public bool Tv { get; init; }
    public IReadOnlyList<string> Switches { get; init; } = [];
    /// <summary>
    /// Null when not given, which is different from 0: a given 0 is a real seed and makes a
    /// repeatable generator.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>Shows the runtime's widget showcase instead of the game.</summary>
    public bool Showcase { get; init; }
    /// <summary>Plays without a window: the game loop in real time, input from the script only.</summary>
    public bool Headless { get; init; }
    /// <summary>Seconds the boot may wait for the content server before it goes on with cached or built-in data.</summary>
    public float? BootBudget { get; init; }

    /// <summary>Parses the arguments after the command word; throws <see cref="OptionsException"/> on a bad line.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var line = new GameOptionsLine();
        var command = new RootCommand();
        line.AddTo(command);
        var result = command.Parse(args);
        // Only the first message is passed on, even when several options are wrong. The check must
        // come before Read, because failed parsers leave placeholder results such as a window size
        // of 0 by 0.
        if (result.Errors.Count > 0) throw new OptionsException(result.Errors[0].Message);
        return line.Read(result);
    }
}

/// <summary>The game's options as command-line symbols, added to a command and read back into <see cref="AppOptions"/>.</summary>
public sealed class GameOptionsLine
{
    private readonly Option<string> _dataDir = new("--data-dir") { HelpName = "DIR", Description = "data folder (saved game, caches, settings, logs/)" };
    private readonly Option<bool> _windowed = new("--windowed") { Description = "open in a window" };
    /// <summary>
    /// When the option is absent its plain value would be (0, 0), so Read asks whether there is a
    /// result at all before it takes the value.
    /// </summary>
    private readonly Option<(int, int)> _windowSize = WindowSizeOption();
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "open borderless fullscreen (F11 or Alt+Enter toggles; the choice is remembered)" };
    private readonly Option<bool> _stats = new("--stats") { Description = "print frame-time figures at exit" };
    /// <summary>
    /// Leaving the option out gives 0, which means no limit, but a typed 0 is refused by
    /// PositiveInt.
    /// </summary>
    private readonly Option<int> _frames = new("--frames") { HelpName = "N", Description = "exit after N frames", CustomParser = PositiveInt };
    private readonly Option<string> _screenshot = new("--screenshot") { HelpName = "FILE", Description = "save the last frame as a PNG" };
    private readonly Option<string> _script = new("--script")
    {
        HelpName = "FILE",
        Description = "play scripted input (lines like \"30 key Right\", \"40 click 960 540\", \"50 type hello\", \"60 screenshot /tmp/a.png\", \"90 quit\")",
    };
    private readonly Option<bool> _offline = new("--offline") { Description = "no content server: built-in documents only" };
    private readonly Option<string> _contentUrl = WebAddress("--content-url", "content server address (http or https)");
    private readonly Option<string> _tournamentUrl = WebAddress("--tournament-url", "tournament service address (http or https)");
    private readonly Option<string> _tournamentApiKey = new("--tournament-api-key") { HelpName = "KEY", Description = "API key of the tournament service at --tournament-url" };
    private readonly Option<string> _tournamentPublicKey = Base64("--tournament-public-key", "game public key (base64) of the tournament service at --tournament-url");
    private readonly Option<string> _analyticsUrl = WebAddress("--analytics-url", "analytics collector address (http or https)");
    private readonly Option<string> _analyticsId = new("--analytics-id") { HelpName = "ID", Description = "analytics tracking id (default UA-00000000-1)" };
    /// <summary>
    /// Has a default value factory, so Read gets Info when the option is absent.
    /// </summary>
    private readonly Option<LogLevel> _logLevel = LogLevelOption();
    private readonly Option<bool> _tv = new("--tv") { Description = "television mode (remote-control navigation)" };
    /// <summary>
    /// Values collect over repeats: "--switch a --switch b" gives both names.
    /// </summary>
    private readonly Option<string[]> _switch = new("--switch") { HelpName = "NAME", Description = "turn on a development switch (repeatable)" };
    /// <summary>
    /// Nullable so that an absent option can be told from a seed of 0.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed") { HelpName = "N", Description = "seed of the shared random generator" };
    private readonly Option<bool> _showcase = new("--showcase") { Description = "show the runtime's widget showcase instead of the game" };
    private readonly Option<bool> _headless = new("--headless") { Description = "play without a window (input from --script only)" };
    private readonly Option<float?> _bootBudget = BootBudgetOption();

    /// <summary>
    /// Call this before parsing. A new option needs a field, a place in the list below and a line
    /// in Read; without the list entry the parser does not know it.
    /// </summary>
    public void AddTo(Command command)
    {
        foreach (var o in new Option[]
                 {
                     _dataDir, _windowed, _windowSize, _fullscreen, _stats, _frames, _screenshot, _script, _offline, _contentUrl, _tournamentUrl,
                     _tournamentApiKey, _tournamentPublicKey, _analyticsUrl, _analyticsId, _logLevel, _tv, _switch, _seed, _showcase, _headless, _bootBudget,
                 })
            command.Options.Add(o);
        // These rules span several options, so they sit on the command, where all values can be
        // seen. They add errors without throwing, so one line can break more than one rule and
        // report each.
        command.Validators.Add(r =>
        {
            if (r.GetValue(_windowed) && r.GetValue(_fullscreen)) r.AddError("--fullscreen conflicts with --windowed");
            if (r.GetValue(_offline) && r.GetValue(_contentUrl) != null) r.AddError("--offline and --content-url cannot be used together");
            if (r.GetValue(_headless) && r.GetValue(_screenshot) != null) r.AddError("--screenshot needs a window; it cannot be used with --headless");
            // True when at least one key is given. With the address and only one key, the first
            // branch reports the missing part; with a key and no address, the second does. The
            // else keeps it to one message.
            var keys = r.GetValue(_tournamentApiKey) != null || r.GetValue(_tournamentPublicKey) != null;
            if (r.GetValue(_tournamentUrl) != null && (r.GetValue(_tournamentApiKey) == null || r.GetValue(_tournamentPublicKey) == null))
                r.AddError("--tournament-url needs --tournament-api-key and --tournament-public-key");
            else if (r.GetValue(_tournamentUrl) == null && keys)
                r.AddError("--tournament-api-key and --tournament-public-key go with --tournament-url");
        });
    }

    /// <summary>
    /// Expects a result without errors. Fullscreen has three states: true, false, or null when
    /// neither flag is given, and the validator has already refused both at once. The window size
    /// is repeated here because an initializer that assigns the property replaces its default.
    /// </summary>
    public AppOptions Read(ParseResult r) => new()
    {
        DataDir = r.GetValue(_dataDir),
        Fullscreen = r.GetValue(_fullscreen) ? true : r.GetValue(_windowed) ? false : null,
        WindowSize = r.GetResult(_windowSize) != null ? r.GetValue(_windowSize) : (1280, 720),
        Stats = r.GetValue(_stats),
        Frames = r.GetValue(_frames),
        Screenshot = r.GetValue(_screenshot),
        Script = r.GetValue(_script),
        Offline = r.GetValue(_offline),
        ContentUrl = r.GetValue(_contentUrl),
        TournamentUrl = r.GetValue(_tournamentUrl),
        TournamentApiKey = r.GetValue(_tournamentApiKey),
        TournamentPublicKey = r.GetValue(_tournamentPublicKey),
        AnalyticsUrl = r.GetValue(_analyticsUrl),
        AnalyticsId = r.GetValue(_analyticsId),
        LogLevel = r.GetValue(_logLevel),
        Tv = r.GetValue(_tv),
        Switches = r.GetValue(_switch) ?? [],
        Seed = r.GetValue(_seed),
        Showcase = r.GetValue(_showcase),
        Headless = r.GetValue(_headless),
        BootBudget = r.GetValue(_bootBudget),
    };

    /// <summary>WIDTHxHEIGHT, from the window's smallest size (480x270) to 8K.</summary>
    private static Option<(int, int)> WindowSizeOption() => new("--window-size")
    {
        HelpName = "WxH",
        Description = "size of the window in pixels when it opens (default 1280x720)",
        CustomParser = r =>
        {
            // An absent token becomes empty text, which fails the checks below and gets the normal
            // message.
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            var parts = text.Split('x', 'X');
            // NumberStyles.None allows digits only, so signs, spaces and separators fail.
            // "1920X1080" splits into 1920 and 1080 and passes; "1920x" has an empty second part,
            // "1x2x3" has three parts, and "400x300" is too narrow, so all of these are refused.
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w is >= 480 and <= 7680
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && h is >= 270 and <= 4320)
                return (w, h);
            r.AddError($"--window-size needs WIDTHxHEIGHT from 480x270 to 7680x4320, not '{text}'");
            // The parser must return something; the error added above is what marks the value as
            // unusable.
            return default;
        },
    };

    private static Option<float?> BootBudgetOption() => new("--boot-budget")
    {
        HelpName = "SECONDS",
        Description = "longest wait for the content server before the main view (default 20)",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The invariant culture makes the point the decimal sign on every system, so "7.5"
            // reads the same everywhere. The limits are inclusive, and "NaN" fails them because it
            // compares false with any number.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b is >= 3 and <= 600) return b;
            r.AddError($"--boot-budget needs seconds from 3 to 600, not '{text}'");
            return null;
        },
    };

    /// <summary>
    /// Custom parser for counts that must be at least 1. Digits only, so "+5" and "1.5" fail, and a
    /// number beyond the int range fails in TryParse instead of wrapping round.
    /// </summary>
    private static int PositiveInt(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        r.AddError($"{OptionName(r)} needs a whole number above 0, not '{text}'");
        return 0;
    }

    /// <summary>
    /// Makes a text option whose value must decode as base64. The option keeps the text as typed;
    /// the decoded bytes are only a test.
    /// </summary>
    private static Option<string> Base64(string name, string description)
    {
        var option = new Option<string>(name) { HelpName = "KEY", Description = description };
        option.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string>() ?? "";
            // Four base64 characters hold at most three bytes, so a buffer as long as the text has
            // enough room: 44 characters need 33 bytes at most. A failure therefore means bad
            // text, not a short buffer.
            if (!Convert.TryFromBase64String(value, new byte[value.Length], out _)) r.AddError($"{name} needs base64 text");
        });
        return option;
    }

    /// <summary>
    /// Makes a text option that accepts absolute http and https addresses only, checked while
    /// parsing so that a mistake shows before the game starts.
    /// </summary>
    private static Option<string> WebAddress(string name, string description)
    {
        var option = new Option<string>(name) { HelpName = "URL", Description = description };
        option.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string>();
            // Both tests are needed: a bare host name fails as not absolute, while a file path or
            // an ftp address can be absolute and is stopped by the scheme. A null value fails
            // TryCreate.
            if (!Uri.TryCreate(value, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
                r.AddError($"{name} needs an absolute http or https address, not '{value}'");
        });
        return option;
    }

    /// <summary>The levels by their command-line names; "warning" is taken for "warn" too.</summary>
    private static Option<LogLevel> LogLevelOption()
    {
        var option = new Option<LogLevel>("--log-level")
        {
            HelpName = "LEVEL",
            Description = "least important log lines written: debug, info, warn or error",
            DefaultValueFactory = _ => LogLevel.Info,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // Lower-casing with the invariant culture lets "WARN" or "Info" through without
                // depending on the system language.
                switch (text.ToLowerInvariant())
                {
                    case "debug": return LogLevel.Debug;
                    case "info": return LogLevel.Info;
                    case "warn" or "warning": return LogLevel.Warning;
                    case "error": return LogLevel.Error;
                    default:
                        r.AddError($"--log-level needs debug, info, warn or error, not '{text}'");
                        // Only fills the return value; the added error already makes the line
                        // fail.
                        return LogLevel.Info;
                }
            },
        };
        // Shell completion offers one name for each level, so the accepted alias "warning" is left
        // out. A new level needs a case above and an entry here.
        option.CompletionSources.Add("debug", "info", "warn", "error");
        return option;
    }

    /// <summary>
    /// Gives the name with its dashes, such as "--frames", so that one parser can serve several
    /// options and still name the right one.
    /// </summary>
    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the option";
}
