using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Game.Tests.MainView;
using Vantaro.Game.Tournaments;
using Vantaro.Runtime.Platform;
using Vantaro.Services;
using Vantaro.Services.Tournaments;
using ServiceClock = Vantaro.Runtime.Platform.ManualClock;

namespace Vantaro.Game.Tests.Tournaments;

/// <summary>
/// Tests of the tournament screens in the whole game: the content server and a tournament service of their own on
/// loopback (its state in a folder of the test, its clock driven by the test), and launches of the game pointed at
/// them with the game's clock starting at the service's time.
/// </summary>
public abstract class TournamentScreenTestsBase : IAsyncLifetime
{
    // one minute into a tournament of the service's quarter-hour schedule
    protected static readonly DateTimeOffset Start = new(2026, 12, 24, 12, 1, 0, TimeSpan.Zero);

    // five bundles with amounts that occur nowhere else, so the decrypted prize text can be searched for
    protected static readonly PrizeTier[] FivePrizes =
    [
        new(1, 1, 91_357, "1st Place: 91,357 Chips"),
        new(2, 2, 82_469, "2nd Place: 82,469 Chips"),
        new(3, 3, 73_581, "3rd Place: 73,581 Chips"),
        new(4, 5, 64_693, "4th and 5th Place: 64,693 Chips"),
        new(6, 10, 55_713, "6th to 10th Place: 55,713 Chips"),
    ];

    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-tournament-screens-").FullName;
    protected readonly ServiceClock _serviceClock = new(Start);
    protected LocalServices _content = null!;
    protected TournamentService _service = null!;

    protected string ServiceFolder => Path.Combine(_dir, "tournaments");

    public virtual async Task InitializeAsync()
    {
        _content = await LocalServices.StartAsync(TestPaths.Content);
        _service = await StartServiceAsync();
    }

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        await _content.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    protected Task<TournamentService> StartServiceAsync() =>
        TournamentService.StartAsync(new TournamentServiceOptions
        {
            DataFolder = ServiceFolder,
            Clock = _serviceClock,
            Prizes = FivePrizes,
            // ten lines at most for ten prized ranks: any score wins something
            RivalCount = 9,
        });

    protected MainRig Launch(MemoryPreferenceStore? prefs = null, IProtectedStore? keys = null, bool television = false) =>
        new(_content.ContentBaseAddress.ToString(), prefs, new Runtime.Platform.ManualClock(_serviceClock.GetUtcNow().UtcDateTime),
            television, analyticsUrl: _content.ContentBaseAddress,
            gameOn: new GameOnSettings(_service.Endpoint.ToString(), _service.ApiKey, _service.GamePublicKey),
            protectedStore: keys ?? new MemoryProtectedStore());

    protected static GlobalVars Vars => MainRig.Vars;
    protected static GameOnController Client => GameOnController.Instance!;

    /// <summary>Runs paced frames (the answers come from worker threads) until the condition holds.</summary>
    protected static void Await(MainRig rig, Func<bool> condition, string what)
    {
        var frames = rig.RunUntil(condition, 1200, paced: true);
        Assert.True(frames >= 0, what + "\n" + string.Join("\n", rig.Log.Lines.Where(l => l.StartsWith("GameOn ", StringComparison.Ordinal)).TakeLast(14).Select(l => l.Length > 160 ? l[..160] : l)));
    }

    // One paid spin to its end; overlays that wait for the player are put away.
    protected static void Spin(MainRig rig, SlotMachineController machine)
    {
        Assert.True(rig.RunUntil(() => machine.SpinButton!.IsInteractableInHierarchy && machine.MySlotMachineState is SlotMachineState.Idle
            or SlotMachineState.AnimateEachLine, 60 * 30) >= 0, "the machine did not come back to rest");
        rig.Click(machine.SpinButton!);
        rig.RunUntil(() => machine.MySlotMachineState is SlotMachineState.AnimateEachLine or SlotMachineState.Idle or SlotMachineState.LevelUp
            or SlotMachineState.FreeSpinsResults, 60 * 60);
        if (machine.MySlotMachineState == SlotMachineState.LevelUp) machine.CloseLevelUp(true);
        if (machine.MySlotMachineState == SlotMachineState.FreeSpinsResults) machine.CloseFreeSpinsResults();
        if (rig.Menu.CurrentPopUp != PopUpStates.None) rig.Menu.HidePopUps();
    }

    /// <summary>How many log lines begin with <paramref name="prefix"/>.</summary>
    protected static int Lines(MainRig rig, string prefix) => rig.Log.Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Sets the service's clock and the game's to the same moment.</summary>
    protected void SetClocks(MainRig rig, DateTimeOffset at)
    {
        _serviceClock.Set(at);
        rig.Clock.UtcNow = at.UtcDateTime;
    }
}
