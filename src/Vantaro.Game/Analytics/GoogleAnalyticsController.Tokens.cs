/*
 * Holds the short codes that attribution events are sent with, keyed by name in one dictionary.
 * LoadAttributionTokensFrom reads the file's text and passes it to LoadAttributionTokens, which
 * checks names and shapes and fills the dictionary. The properties, LevelToken and StoreToken then
 * look a code up through Token and give an empty string where there is none. A property's own name
 * is its key, so the property names, the names in the file and those from BuildTokenNames have to
 * agree. Loading must come before lookups; until then a lookup is empty unless a setter has stored
 * something.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vantaro.Runtime;

namespace Vantaro.Game.Analytics;

// Attribution tokens: issued by the attribution service for this app, so they are configuration read from
// content, not code. A token that is missing or malformed stays empty.
public sealed partial class GoogleAnalyticsController
{
    /// <summary>
    /// Filled by LoadAttributionTokens and by the property setters. Keys are compared ordinally, so
    /// a name that differs in case is a different key.
    /// </summary>
    private static readonly GameLocal<Dictionary<string, string>> s_gameTokens = new(() => new Dictionary<string, string>(StringComparer.Ordinal));
    private static Dictionary<string, string> s_tokens => s_gameTokens.Value;
    /// <summary>
    /// Tokens from the file have to match this: "a1b2c3" passes, "A1B2C3" and "a1b2c" do not.
    /// Values given to the setters are not tested.
    /// </summary>
    private static readonly Regex TokenShape = new("^[a-z0-9]{6}$", RegexOptions.CultureInvariant);

    /// <summary>The 38 token names: the level milestones, the four promotion kinds and the five store items.</summary>
    public static readonly IReadOnlyList<string> AttributionTokenNames = BuildTokenNames();

    /// <summary>Whether a token file has been read in this process.</summary>
    private static readonly GameLocal<bool> s_tokensLoaded = new();
    /// <summary>
    /// Turns true at the first load attempt, even one that fails, so Awake does not go back to the
    /// file for a later component.
    /// </summary>
    public static bool TokensLoaded { get => s_tokensLoaded.Value; private set => s_tokensLoaded.Value = value; }

    /// <summary>
    /// Getter and setter pass no name: CallerMemberName fills in the property's own, so this one
    /// reads the key "vntgooglelevel02". Renaming a property changes its key, and it would no
    /// longer find the token loaded under the old name.
    /// </summary>
    public static string vntgooglelevel02 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel03 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel04 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel05 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel06 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel07 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel08 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel09 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel10 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel11 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel12 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel13 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel14 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel15 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel16 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel17 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel18 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel19 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel20 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel21 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel22 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel23 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel24 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel25 { get => Token(); set => SetToken(value); }
    /// <summary>
    /// From here the milestones go in steps of five. Levels 26 to 29 have none, so LevelToken(28)
    /// is empty while LevelToken(35) reads vntgooglelevel35.
    /// </summary>
    public static string vntgooglelevel30 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel35 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel40 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel45 { get => Token(); set => SetToken(value); }
    public static string vntgooglelevel50 { get => Token(); set => SetToken(value); }
    /// <summary>
    /// The four promotion names follow no number pattern; BuildTokenNames lists them literally, and
    /// the spelling has to be the same in both places.
    /// </summary>
    public static string vntgooglelaunchpromosuccess { get => Token(); set => SetToken(value); }
    public static string vntgooglevippromosuccess { get => Token(); set => SetToken(value); }
    public static string vntgoogleoocpromosuccess { get => Token(); set => SetToken(value); }
    public static string vntgooglemachinepromosuccess { get => Token(); set => SetToken(value); }
    /// <summary>
    /// These names count from 1 while StoreToken counts from 0: index 0 reads
    /// vntgooglestore01success and index 4 reads vntgooglestore05success.
    /// </summary>
    public static string vntgooglestore01success { get => Token(); set => SetToken(value); }
    public static string vntgooglestore02success { get => Token(); set => SetToken(value); }
    public static string vntgooglestore03success { get => Token(); set => SetToken(value); }
    public static string vntgooglestore04success { get => Token(); set => SetToken(value); }
    public static string vntgooglestore05success { get => Token(); set => SetToken(value); }

    /// <summary>The token of reaching <paramref name="level"/>; empty for levels without a milestone.</summary>
    public static string LevelToken(int level) =>
        level is >= 2 and <= 25 || (level is >= 30 and <= 50 && level % 5 == 0)
            ? Token($"vntgooglelevel{level:D2}")
            : "";

    /// <summary>The token of buying store item <paramref name="index"/> (0 to 4); empty for any other index.</summary>
    public static string StoreToken(int index) =>
        index is >= 0 and <= 4 ? Token($"vntgooglestore{index + 1:D2}success") : "";

    /// <summary>
    /// Reads the token file (a JSON object of name to token). Problems are logged and leave the tokens concerned
    /// empty; the game never stops for them. Returns the number of tokens taken.
    /// </summary>
    public static int LoadAttributionTokens(string json, ILog log)
    {
        // Set ahead of the parse, since the early returns below must leave it set as well.
        TokensLoaded = true;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            log.Warning("Attribution tokens: not valid JSON (" + e.Message + ")");
            return 0;
        }
        // The document holds pooled memory and is released on each way out; the strings taken from
        // it are separate objects and stay valid.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning("Attribution tokens: the document is not a JSON object");
                return 0;
            }
            int taken = 0;
            // Entries are judged one by one, so a bad one costs its own token and the rest still
            // load. If a name occurs twice, the later well-formed value stands.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!IsTokenName(p.Name))
                {
                    log.Warning("Attribution tokens: unknown name '" + p.Name + "'");
                    continue;
                }
                // A value that is not a JSON string becomes an empty text and fails the shape
                // test: 123456 without quotes is refused, "123456" is taken.
                var value = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : "";
                if (!TokenShape.IsMatch(value))
                {
                    log.Warning("Attribution tokens: '" + p.Name + "' is not six lower-case letters or digits");
                    continue;
                }
                // Overwrites without clearing first, so a second load keeps earlier tokens that
                // the new document lacks or has malformed.
                s_tokens[p.Name] = value;
                taken++;
            }
            // Looks at the dictionary, not at this document: a token stored earlier counts as
            // present, and a name refused above for its shape is reported again as missing if it
            // has no earlier value.
            foreach (var name in AttributionTokenNames)
                if (!s_tokens.ContainsKey(name)) log.Warning("Attribution tokens: '" + name + "' is missing");
            return taken;
        }
    }

    public static void LoadAttributionTokensFrom(string path, ILog log)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without text LoadAttributionTokens is not reached, so the flag has to be set here.
            TokensLoaded = true;
            log.Warning("Attribution tokens: cannot read " + path + " (" + e.Message + ")");
            return;
        }
        LoadAttributionTokens(json, log);
    }

    /// <summary>
    /// An exact, case-sensitive comparison that keeps foreign names from the file out of the
    /// dictionary.
    /// </summary>
    private static bool IsTokenName(string name)
    {
        foreach (var n in AttributionTokenNames) if (n == name) return true;
        return false;
    }

    /// <summary>
    /// LevelToken and StoreToken pass the name themselves, the properties leave it to the compiler.
    /// A name without an entry gives an empty string, not an exception.
    /// </summary>
    private static string Token([CallerMemberName] string name = "") => s_tokens.TryGetValue(name, out var t) ? t : "";
    /// <summary>
    /// Null is stored as an empty string, so that Token has no null to return.
    /// </summary>
    private static void SetToken(string value, [CallerMemberName] string name = "") => s_tokens[name] = value ?? "";

    /// <summary>
    /// Gives 24 + 5 + 4 + 5 = 38 names. D2 pads to two digits (2 becomes "02"), as LevelToken and
    /// StoreToken do. A range changed here has to be changed there and in the properties too, or
    /// the loader refuses the new names as unknown.
    /// </summary>
    private static string[] BuildTokenNames()
    {
        var names = new List<string>();
        for (int level = 2; level <= 25; level++) names.Add($"vntgooglelevel{level:D2}");
        for (int level = 30; level <= 50; level += 5) names.Add($"vntgooglelevel{level:D2}");
        names.AddRange(["vntgooglelaunchpromosuccess", "vntgooglevippromosuccess", "vntgoogleoocpromosuccess", "vntgooglemachinepromosuccess"]);
        for (int item = 1; item <= 5; item++) names.Add($"vntgooglestore{item:D2}success");
        return names.ToArray();
    }
}
