using System.Globalization;

namespace Vantaro.App;

/// <summary>A command line that cannot be used; the message says what is wrong.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The options of the game command (<c>vantaro [run] ...</c>).</summary>
public sealed class AppOptions
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>The data folder given on the command line; null uses <see cref="DataLocation.Default"/>.</summary>
    public string? DataDir { get; private set; }
    /// <summary>True for --fullscreen, false for --windowed, null: as remembered.</summary>
    public bool? Fullscreen { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>Exit after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Script { get; private set; }
    public bool Offline { get; private set; }
    public string? ContentUrl { get; private set; }
    public string? TournamentUrl { get; private set; }
    /// <summary>The API key of the tournament service named by <see cref="TournamentUrl"/>.</summary>
    public string? TournamentApiKey { get; private set; }
    /// <summary>The game public key (base64 SubjectPublicKeyInfo) of the tournament service named by <see cref="TournamentUrl"/>.</summary>
    public string? TournamentPublicKey { get; private set; }
    public string? AnalyticsUrl { get; private set; }
    public bool Tv { get; private set; }
    public IReadOnlyList<string> Switches => _switches;
    public int? Seed { get; private set; }
    /// <summary>Seconds the boot may wait for the content server before it goes on with cached or built-in data.</summary>
    public float? BootBudget { get; private set; }
    /// <summary>Shows the runtime's widget showcase instead of the game.</summary>
    public bool Showcase { get; private set; }

    private readonly List<string> _switches = new();

    public const string HelpText = """
        usage: vantaro [run] [OPTIONS]

          --help                 show this help and exit
          --version              show the version and exit
          --data-dir DIR         data folder (saved game, caches, settings, logs/)
          --windowed             open in a window
          --fullscreen           open borderless fullscreen (F11 or Alt+Enter toggles; the choice is remembered)
          --stats                print frame-time figures at exit
          --frames N             exit after N frames
          --screenshot FILE      save the last frame as a PNG
          --script FILE          play scripted input (lines like "30 key Right", "40 click 960 540",
                                 "50 type hello", "60 screenshot /tmp/a.png", "90 quit")
          --offline              no content server: built-in documents only
          --content-url URL      content server address (http or https)
          --tournament-url URL   tournament service endpoint, ending in /v1 (http or https);
                                 needs the two options below
          --tournament-api-key KEY      the API key of that service
          --tournament-public-key KEY   the game public key of that service (base64)
          --analytics-url URL    analytics collector address (http or https)
          --tv                   television mode (remote-control navigation)
          --switch NAME          turn on a development switch (repeatable)
          --seed N               seed of the shared random generator
          --boot-budget SECONDS  longest wait for the content server before the main view (default 20)
          --showcase             show the runtime's widget showcase instead of the game
        """;

    /// <summary>Parses the arguments after the command word; throws <see cref="OptionsException"/> on a bad line.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            string Value()
            {
                if (inline != null)
                {
                    if (inline.Length == 0) throw new OptionsException($"{name} needs a value");
                    return inline;
                }
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{name} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline != null) throw new OptionsException($"{name} takes no value");
            }

            switch (name)
            {
                case "--help" or "-h": NoValue(); o.Help = true; break;
                case "--version": NoValue(); o.Version = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--windowed": NoValue(); o.SetFullscreen(false, name); break;
                case "--fullscreen": NoValue(); o.SetFullscreen(true, name); break;
                case "--stats": NoValue(); o.Stats = true; break;
                case "--frames": o.Frames = PositiveInt(name, Value()); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--offline": NoValue(); o.Offline = true; break;
                case "--content-url": o.ContentUrl = WebAddress(name, Value()); break;
                case "--tournament-url": o.TournamentUrl = WebAddress(name, Value()); break;
                case "--tournament-api-key": o.TournamentApiKey = Value(); break;
                case "--tournament-public-key": o.TournamentPublicKey = Base64(name, Value()); break;
                case "--analytics-url": o.AnalyticsUrl = WebAddress(name, Value()); break;
                case "--tv": NoValue(); o.Tv = true; break;
                case "--showcase": NoValue(); o.Showcase = true; break;
                case "--switch": o._switches.Add(Value()); break;
                case "--boot-budget":
                    var budget = Value();
                    o.BootBudget = float.TryParse(budget, NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b is >= 3 and <= 600
                        ? b : throw new OptionsException($"--boot-budget needs seconds from 3 to 600, not '{budget}'");
                    break;
                case "--seed":
                    var seed = Value();
                    o.Seed = int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)
                        ? s : throw new OptionsException($"--seed needs a whole number, not '{seed}'");
                    break;
                default:
                    throw new OptionsException(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        if (o.Offline && o.ContentUrl != null) throw new OptionsException("--offline and --content-url cannot be used together");
        if (o.TournamentUrl != null && (o.TournamentApiKey == null || o.TournamentPublicKey == null))
            throw new OptionsException("--tournament-url needs --tournament-api-key and --tournament-public-key");
        if (o.TournamentUrl == null && (o.TournamentApiKey != null || o.TournamentPublicKey != null))
            throw new OptionsException("--tournament-api-key and --tournament-public-key go with --tournament-url");
        return o;
    }

    private void SetFullscreen(bool value, string name)
    {
        if (Fullscreen is { } old && old != value) throw new OptionsException($"{name} conflicts with {(old ? "--fullscreen" : "--windowed")}");
        Fullscreen = value;
    }

    private static int PositiveInt(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new OptionsException($"{name} needs a whole number above 0, not '{value}'");

    private static string Base64(string name, string value)
    {
        var bytes = new byte[value.Length];
        return Convert.TryFromBase64String(value, bytes, out _) ? value : throw new OptionsException($"{name} needs base64 text");
    }

    private static string WebAddress(string name, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? value : throw new OptionsException($"{name} needs an absolute http or https address, not '{value}'");
}
