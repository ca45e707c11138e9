using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantaro.Game.Slots;

/// <summary>
/// The authored form of a machine: <c>content/machines/&lt;slug&gt;.json</c>, with its art and CSV symbol table
/// in the folder <c>content/machines/&lt;slug&gt;/</c> (paths in the file are relative to that folder).
/// The symbol table as stored here is what the game plays; the CSV is its source, imported by the authoring tool.
/// </summary>
public sealed class MachineFile
{
    public int Id { get; set; }
    public string Slug { get; set; } = "";
    public string ThemeName { get; set; } = "";
    public string Theme { get; set; } = "";
    public string Special1 { get; set; } = "";
    public string Special2 { get; set; } = "";
    public int MinBet { get; set; }
    public int MaxBet { get; set; }
    public bool UseReelStrip { get; set; }
    public bool AllowDuplicates { get; set; }
    public string ThemeIcon { get; set; } = "icon.png";
    public string Background { get; set; } = "background.png";
    public string CSVFile { get; set; } = "symbols.csv";
    public List<SymbolEntry> Symbols { get; set; } = new();

    public sealed class SymbolEntry
    {
        public string Name { get; set; } = "";
        public string Icon { get; set; } = "";
        public int Odds { get; set; } = 20;
        public int SymbolType { get; set; }
        public int[]? Payouts { get; set; }
    }

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Parses a machine file; malformed JSON or unknown fields give a <see cref="JsonException"/>.</summary>
    public static MachineFile Parse(string json) =>
        JsonSerializer.Deserialize<MachineFile>(json, ReadOptions) ?? throw new JsonException("the file holds no object");

    /// <summary>Writes the file in its authored layout: one line per symbol, so diffs stay readable.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        Field(sb, "Id", Id.ToString(CultureInfo.InvariantCulture));
        Field(sb, "Slug", Quote(Slug));
        Field(sb, "ThemeName", Quote(ThemeName));
        Field(sb, "Theme", Quote(Theme));
        Field(sb, "Special1", Quote(Special1));
        Field(sb, "Special2", Quote(Special2));
        Field(sb, "MinBet", MinBet.ToString(CultureInfo.InvariantCulture));
        Field(sb, "MaxBet", MaxBet.ToString(CultureInfo.InvariantCulture));
        Field(sb, "UseReelStrip", UseReelStrip ? "true" : "false");
        Field(sb, "AllowDuplicates", AllowDuplicates ? "true" : "false");
        Field(sb, "ThemeIcon", Quote(ThemeIcon));
        Field(sb, "Background", Quote(Background));
        Field(sb, "CSVFile", Quote(CSVFile));
        sb.Append("  \"Symbols\": [\n");
        for (int i = 0; i < Symbols.Count; i++)
        {
            var s = Symbols[i];
            var pays = s.Payouts == null ? "null" : "[" + string.Join(", ", s.Payouts.Select(p => p.ToString(CultureInfo.InvariantCulture))) + "]";
            sb.Append(CultureInfo.InvariantCulture,
                $"    {{ \"Name\": {Quote(s.Name)}, \"Icon\": {Quote(s.Icon)}, \"Odds\": {s.Odds}, \"SymbolType\": {s.SymbolType}, \"Payouts\": {pays} }}");
            sb.Append(i + 1 < Symbols.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    private static void Field(StringBuilder sb, string name, string value) => sb.Append("  \"").Append(name).Append("\": ").Append(value).Append(",\n");
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static string Quote(string s) => JsonSerializer.Serialize(s, WriteOptions);
}
