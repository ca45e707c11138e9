using System.Globalization;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Game.Slots;

/// <summary>
/// One slot machine as authored: lobby card, reel mode switches and the symbol table. Only
/// <see cref="IsUnlocked"/> changes while the game runs.
/// </summary>
public sealed class SlotMachineData
{
    public bool IsUnlocked;
    public int MinBet;
    public int MaxBet;
    public string ThemeName = "";
    public Sprite? ThemeIcon;
    public string Special1 = "";
    public string Special2 = "";
    public bool UseReelStrip;
    public bool AllowDuplicates;
    public SymbolInfo[] Symbols = [];
    public string CSVData = "";

    /// <summary>File-name form of the machine (its content folder); not read by the game logic.</summary>
    public string Slug = "";
    /// <summary>Full-screen background of the machine.</summary>
    public Sprite? Background;

    /// <summary>Name used in messages: the slug when there is one, else the title.</summary>
    public string DisplayName => Slug.Length > 0 ? Slug : ThemeName;

    /// <summary>
    /// Fills the existing entries of <see cref="Symbols"/> from <see cref="CSVData"/>: line 0 is a header, line i
    /// describes symbol i-1 as label, odds, type and five payouts. Only line feeds end lines. A short line or a
    /// field that is not an integer stops the import there with a <see cref="FormatException"/>; rows already
    /// read keep their new values.
    /// </summary>
    public void LoadCSVData()
    {
        var lines = CSVData.Split('\n');
        int n = Math.Min(Symbols.Length, lines.Length - 1);
        for (int i = 1; i <= n; i++)
        {
            var fields = lines[i].Split(',');
            if (fields.Length < 8)
                throw new FormatException($"CSV line {i}: expected at least 8 fields, found {fields.Length}");
            int odds = ParseField(fields, 1, i);
            int type = ParseField(fields, 2, i);
            var payouts = new int[5];
            for (int k = 0; k < 5; k++) payouts[k] = ParseField(fields, 3 + k, i);
            var symbol = Symbols[i - 1];
            symbol.Odds = odds;
            symbol.SymbolType = type;
            symbol.Payouts = payouts;
        }
    }

    private static int ParseField(string[] fields, int index, int line)
    {
        if (int.TryParse(fields[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        throw new FormatException($"CSV line {line}, field {index}: '{fields[index].Trim()}' is not an integer");
    }
}
