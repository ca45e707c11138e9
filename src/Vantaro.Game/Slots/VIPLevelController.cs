using System.Globalization;
using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

/// <summary>
/// The level table: per level its bet ladder, the experience needed to leave it, the chips paid on reaching
/// it and whether reaching it grants a machine unlock. Built from CSV text when the component is created.
/// </summary>
public sealed class VIPLevelController : Component
{
    public const string ContentFile = "levels.csv";

    public string ImportData = "";
    public List<VIPLevel>? Levels;
    /// <summary>Current step on the bet ladder, shared by every caller and every level.</summary>
    public int BetIndex;

    public sealed class VIPLevel
    {
        public string Name = "";
        public string Description = "";
        public ulong MinBet;
        public ulong MaxBet;
        public int NumBets;
        public ulong XPNeeded;
        public ulong ChipReward;
        public bool NewMachine;
        public bool BonusSpin;
        public ulong[] BetLevels = [];
    }

    protected override void Awake() => Build();

    /// <summary>
    /// Builds <see cref="Levels"/> from <see cref="ImportData"/> unless it exists. A bad row stops the build there
    /// with a <see cref="FormatException"/>, keeping the rows before it.
    /// </summary>
    public void Build()
    {
        if (Levels != null) return;
        var lines = ImportData.Split('\n');
        Levels = new List<VIPLevel>();
        for (int n = 1; n < lines.Length; n++) Levels.Add(ParseRow(lines[n], n));
    }

    private static VIPLevel ParseRow(string line, int n)
    {
        var f = line.Split(',');
        if (f.Length < 11) throw new FormatException($"level line {n}: expected at least 11 fields, found {f.Length}");
        var level = new VIPLevel
        {
            Name = "Level " + n,
            Description = "You Da Man " + n,
            MinBet = ParseU64(f, 1, n),
            MaxBet = ParseU64(f, 2, n),
            NumBets = int.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var nb)
                ? nb : throw new FormatException($"level line {n}, field 3: '{f[3].Trim()}' is not an integer"),
            XPNeeded = ParseU64(f, 6, n),
            ChipReward = ParseU64(f, 9, n),
            NewMachine = f[10].Length > 0,
            BonusSpin = false,
        };
        if (level.NumBets < 1) throw new FormatException($"level line {n}: the bet ladder needs at least 1 step, found {level.NumBets}");
        var ladder = new ulong[level.NumBets];
        ladder[0] = level.MinBet;
        ladder[level.NumBets - 1] = level.MaxBet;
        for (int i = 1; i <= level.NumBets - 2; i++)
            ladder[i] = level.MinBet + (level.MaxBet - level.MinBet) * (ulong)i / (ulong)(level.NumBets - 1);
        level.BetLevels = ladder;
        return level;
    }

    private static ulong ParseU64(string[] f, int index, int n) =>
        ulong.TryParse(f[index], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"level line {n}, field {index}: '{f[index].Trim()}' is not an unsigned integer");

    /// <summary>The level table's text as shipped: a file's final line break is not a level row.</summary>
    public static string ReadContent(string contentRoot)
    {
        var text = File.ReadAllText(Path.Combine(contentRoot, ContentFile));
        if (text.EndsWith("\r\n", StringComparison.Ordinal)) return text[..^2];
        return text.EndsWith('\n') ? text[..^1] : text;
    }

    private VIPLevel Row(int level)
    {
        Build();
        var levels = Levels!;
        if (levels.Count == 0) throw new InvalidOperationException("the level table is empty");
        return levels[MaxIndexForLevels(level)];
    }

    internal int MaxIndexForLevels(int level) => Math.Min(Math.Max(level - 1, 0), Levels!.Count - 1);

    /// <summary>Keeps the shared position inside this level's ladder (it may come from a longer one).</summary>
    private static int Clamp(int index, VIPLevel row) => Math.Clamp(index, 0, row.NumBets - 1);

    public ulong GetMaxBet(int level)
    {
        var row = Row(level);
        BetIndex = row.NumBets - 1;
        return row.BetLevels[BetIndex];
    }

    public ulong GetMinBet(int level) => Row(level).BetLevels[0];

    public ulong GetNextBet(int level)
    {
        var row = Row(level);
        BetIndex = Clamp(BetIndex, row) + 1;
        if (BetIndex >= row.NumBets) BetIndex = 0;
        return row.BetLevels[BetIndex];
    }

    public ulong GetPrevBet(int level)
    {
        var row = Row(level);
        BetIndex = Clamp(BetIndex, row) - 1;
        if (BetIndex < 0) BetIndex = row.NumBets - 1;
        return row.BetLevels[BetIndex];
    }

    public ulong GetExperienceTarget(int level) => Row(level).XPNeeded;
    public ulong GetChipsForLevel(int level) => Row(level).ChipReward;
    public bool UnlockNewMachineForLevel(int level) => Row(level).NewMachine;
}
