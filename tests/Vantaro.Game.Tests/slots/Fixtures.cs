using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Services;

namespace Vantaro.Game.Tests.Slots;

/// <summary>Small machines and reels for the tests.</summary>
internal static class Fixtures
{
    /// <summary>
    /// These are positions in the `Symbols` array built by `Machine`, not symbol types, so the two
    /// orders must change together.
    /// </summary>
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

    /// <summary>
    /// Entry n - 1 of `pays` is the payout for a run of n. The odds are filled in afterwards by
    /// `Machine`, by position.
    /// </summary>
    private static SymbolInfo Symbol(int type, int[] pays) => new() { SymbolType = type, Payouts = pays };

    public static WheelController Reel(SlotMachineData data, bool hasBonus, int seed = 7, ILog? log = null)
    {
        var wheel = new Node("reel").AddComponent<WheelController>();
        // The random source and log are in place before `Init` runs; the fixed seed keeps a reel
        // repeatable.
        wheel.Random = new SharedRandom(seed);
        wheel.Log = log;
        wheel.Init(data, 1f, hasBonus);
        return wheel;
    }

    /// <summary>
    /// A machine's controller and five reel components without icons or host, entered as the game enters a machine:
    /// each reel lays out its strip and draws its first window from <paramref name="random"/>, reel 0 first.
    /// </summary>
    public static SlotMachineController Reels(SlotMachineData data, IRandom random)
    {
        var root = new Node(data.DisplayName);
        var controller = root.AddComponent<SlotMachineController>();
        controller.MachineData = data;
        controller.SlotWheels = new WheelController[5];
        for (int i = 0; i < 5; i++)
        {
            var wheel = root.CreateChild($"Reel{i}").AddComponent<WheelController>();
            wheel.Random = random;
            wheel.Init(data, 1f, i == 4);
            controller.SlotWheels[i] = wheel;
        }
        return controller;
    }

    /// <summary>A machine whose reels show exactly <paramref name="rows"/>: rows[row][reel], row 0 the lowest visible row.</summary>
    public static SlotMachineController Window(SlotMachineData data, int[][] rows)
    {
        var machine = Reels(data, new SharedRandom(1));
        for (int r = 0; r < 5; r++)
        {
            var wheel = machine.SlotWheels[r];
            for (int row = 0; row < 3; row++) wheel.ReelSymbols[wheel.SymbolsToSpin + 1 + row] = rows[row][r];
        }
        return machine;
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot()
    {
        // Walks up from the test binaries to the root of the drive. Requiring a `machines` folder
        // inside passes over an unrelated folder named content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "machines"))) return c;
        }
        throw new DirectoryNotFoundException("content folder not found");
    }
}
