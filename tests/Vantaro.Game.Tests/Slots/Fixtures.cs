using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Slots;

/// <summary>Small machines and reels for the tests.</summary>
internal static class Fixtures
{
    public const int A = 0, B = 1, C = 2, W = 3, F = 4, X = 5;

    /// <summary>A, B, C ordinary, W wild, F free spins, X bonus (last).</summary>
    public static SlotMachineData Machine(bool strip = true, bool duplicates = false, int[]? odds = null) => new()
    {
        Slug = "fixture",
        ThemeName = "Fixture",
        UseReelStrip = strip,
        AllowDuplicates = duplicates,
        Symbols = new[]
        {
            Symbol(0, [0, 0, 5, 20, 100]),
            Symbol(0, [0, 0, 3, 10, 50]),
            Symbol(0, [0, 2, 4, 8, 16]),
            Symbol(SlotMachineController.WILD_SYMBOL, [0, 0, 0, 0, 1000]),
            Symbol(SlotMachineController.FREE_SPINS_SYMBOL, [0, 0, 0, 0, 0]),
            Symbol(SlotMachineController.BONUS_SYMBOL, [0, 0, 0, 0, 500]),
        }.Select((s, i) => { s.Odds = (odds ?? [6, 5, 4, 3, 2, 2])[i]; return s; }).ToArray(),
    };

    private static SymbolInfo Symbol(int type, int[] pays) => new() { SymbolType = type, Payouts = pays };

    /// <summary>
    /// A machine's controller and five reel components without icons or host, entered as the game enters a machine:
    /// the engine lays out each reel's strip and draws its first window from <paramref name="random"/>, reel 0 first.
    /// </summary>
    public static SlotMachineController Reels(SlotMachineData data, IRandom random)
    {
        var root = new Node(data.DisplayName);
        var controller = root.AddComponent<SlotMachineController>();
        controller.Random = random;
        controller.SlotWheels = new WheelController[5];
        for (int i = 0; i < 5; i++) controller.SlotWheels[i] = root.CreateChild($"Reel{i}").AddComponent<WheelController>();
        controller.EnterReels(data);
        return controller;
    }

    /// <summary>A window given as rows[row][reel], row 0 the lowest visible row, in the engine's order (reel by reel).</summary>
    public static int[] ByReel(int[][] rows) =>
        Enumerable.Range(0, 15).Select(i => rows[i % 3][i / 3]).ToArray();

    /// <summary>A machine whose reels show exactly <paramref name="rows"/>: rows[row][reel], row 0 the lowest visible row.</summary>
    public static SlotMachineController Window(SlotMachineData data, int[][] rows)
    {
        var machine = Reels(data, new SharedRandom(1));
        machine.LandOn(ByReel(rows));
        return machine;
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "machines"))) return c;
        }
        throw new DirectoryNotFoundException("content folder not found");
    }
}
