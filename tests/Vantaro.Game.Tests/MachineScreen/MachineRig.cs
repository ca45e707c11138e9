using Vantaro.Game.Audio;
using Vantaro.Game.Screens.Machine;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.MachineScreen;

/// <summary>A menu that records what the machine asked of it.</summary>
internal sealed class RecordingMenu : IMachineMenu
{
    public int OutOfChips, MainMenu;
    public Action<bool, string>? PromoCallback;
    public void ShowOutOfChips() => OutOfChips++;
    public void GotoMainMenu() => MainMenu++;
    public void ShowPromoBSale(Action<bool, string> callback) => PromoCallback = callback;
}

/// <summary>
/// The real machine view on a headless host with a seeded generator: the game's long-lived singletons, a set-up
/// player, and the standalone view that enters a machine by itself.
/// </summary>
internal sealed class MachineRig
{
    public HeadlessHost H { get; }
    public MachineParts Parts { get; private set; } = null!;
    public SlotMachineController M => Parts.Controller;
    public GlobalVars Vars { get; }
    public GlobalVars.SlotsPlayer Player => Vars.Player;
    public MemoryPreferenceStore Store { get; }
    public SilentSoundSystem Sound { get; }
    public RecordingMenu Menu { get; } = new();

    private MachineRig(int seed, DevSwitches? switches)
    {
        var services = HeadlessHost.CreateServices(seed, contentRoot: Slots.Fixtures.ContentRoot());
        services.Set(switches ?? DevSwitches.None);
        H = new HeadlessHost(services);
        Store = (MemoryPreferenceStore)services.Preferences;
        Sound = (SilentSoundSystem)services.Sound;
        var singletons = new Node("Singletons");
        singletons.AddComponent<GlobalVars>();
        singletons.AddComponent<AudioManager>();
        H.Host.KeepAcrossViews(singletons);
        var chips = new Node("ChipFly") { Size = GameHost.CanvasSize, Anchor = System.Numerics.Vector2.Zero, Pivot = System.Numerics.Vector2.Zero };
        chips.AddComponent(new ChipFly { ChipPrefabs = MachineArt.ChipTemplates(), NumChipsToSpawn = 150, DieDistance = 400 });
        H.Host.KeepAcrossViews(chips);
        Vars = GlobalVars.Instance;
    }

    /// <summary>
    /// Starts the machine view with a player holding <paramref name="chips"/> at <paramref name="level"/>; with
    /// <paramref name="machines"/> the view plays those machines instead of the shipped ones.
    /// </summary>
    public static MachineRig Start(ulong chips = 100_000, int level = 1, int seed = 7, Machines? machines = null, DevSwitches? switches = null)
    {
        var rig = new MachineRig(seed, switches);
        rig.Vars.GameData.StartingChips = chips;
        rig.Vars.SetData();
        rig.Player.Level = level;
        rig.H.Host.Views.Register(SlotMachineView.Name, host =>
        {
            var root = new Node(SlotMachineView.Name);
            if (machines != null) machines.Node.SetParent(root);
            rig.Parts = SlotMachineView.Build(host, root, machines);
            root.AddComponent(new MachineEntry { Machine = rig.Parts.Controller, MachineId = 0 });
            return root;
        });
        rig.H.Load(SlotMachineView.Name);
        rig.M.MenuSystem = rig.Menu;
        rig.H.Step(2);
        return rig;
    }

    public SlotMachineState State => M.MySlotMachineState;

    /// <summary>Steps until the cycle is back where a press spins (or the frame limit passes).</summary>
    public int RunUntilIdle(int maxFrames = 60 * 60) =>
        H.RunUntil(() => State is SlotMachineState.AnimateEachLine or SlotMachineState.Idle && M.FreeSpinsLeft == 0, maxFrames, "the cycle to come to rest");

    public void RunUntil(SlotMachineState state, int maxFrames = 60 * 30) => H.RunUntil(() => State == state, maxFrames, $"state {state}");

    /// <summary>Makes the spin under way land on <paramref name="rows"/>: rows[row][reel], row 0 the lowest visible row.</summary>
    public void LandOn(int[][] rows) => M.LandOn(Slots.Fixtures.ByReel(rows));

    /// <summary>Presses and releases the spin button after <paramref name="holdFrames"/> frames, as a finger would.</summary>
    public void PressSpin(int holdFrames = 3)
    {
        H.PointerDown(Parts.SpinButtonWidget.Node.WorldTransform.Center);
        H.Step(holdFrames);
        H.PointerUp();
        H.Step();
    }
}

/// <summary>Machines made for one test: ordinary symbols that pay only what the test needs.</summary>
internal static class TestMachines
{
    public const int A = 0, B = 1, C = 2, D = 3, E = 4, F = 5, Free = 6, Wild = 7;

    /// <summary>
    /// Eight symbols: A pays <paramref name="threeOfA"/> for three, B to E nothing, F pays 1 for three, a free-spins
    /// symbol that chance never draws and a wild. Weights, duplicates allowed, so any window can be set.
    /// </summary>
    public static Machines Make(int threeOfA = 5, int symbols = 8)
    {
        var list = new List<SymbolInfo>
        {
            Symbol(0, [0, 0, threeOfA, threeOfA * 2, threeOfA * 4]),
            Symbol(0, [0, 0, 0, 0, 0]), Symbol(0, [0, 0, 0, 0, 0]), Symbol(0, [0, 0, 0, 0, 0]), Symbol(0, [0, 0, 0, 0, 0]),
            Symbol(0, [0, 0, 1, 2, 3]),
            // never drawn by chance: a test that wants free spins lands on them
            Symbol(SlotMachineController.FREE_SPINS_SYMBOL, [0, 0, 0, 0, 0], odds: 0),
            Symbol(SlotMachineController.WILD_SYMBOL, [0, 0, 0, 0, 50]),
        };
        while (list.Count < symbols) list.Add(Symbol(0, [0, 0, 7, 8, 9]));
        var data = new SlotMachineData { Slug = "test", ThemeName = "Test", AllowDuplicates = true, Symbols = list.Take(symbols).ToArray() };
        return new Node("Machines").AddComponent(new Machines { MachinesData = [data] });
    }

    private static SymbolInfo Symbol(int type, int[] pays, int odds = 10) => new() { SymbolType = type, Payouts = pays, Odds = odds };

    /// <summary>A window with A on the middle row of the first three reels and nothing else paying.</summary>
    public static int[][] MiddleRowOfA => [[B, C, D, E, B], [A, A, A, B, C], [C, D, E, C, D]];

    /// <summary>A window that pays nothing.</summary>
    public static int[][] Losing => [[B, C, D, E, B], [C, D, E, B, C], [D, E, B, C, D]];

    /// <summary>Three free-spins symbols and no line win.</summary>
    public static int[][] ThreeScatters => [[Free, C, D, E, B], [C, D, Free, B, C], [D, E, B, C, Free]];
}
