using System.Globalization;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>A text input of the panel (starting chips, spins and chips per day).</summary>
public interface ITextInput
{
    string Text { get; }
}

/// <summary>An on/off switch of the panel.</summary>
public interface IToggleInput
{
    bool IsOn { get; }
}

/// <summary>Where the simulator's spins come from: the machine's own reels, or the fast kernel.</summary>
public interface ISimulationSpins
{
    /// <summary>Draws new result windows and prices them.</summary>
    ulong Spin(ulong bet, ulong lines);
    /// <summary>Free spins the window just drawn awards.</summary>
    int Award();
    /// <summary>Called before each spin with whether it is free; the panel's own source ignores it.</summary>
    void BeginSpin(bool freeSpin);
}

/// <summary>
/// The payout simulator panel: plays up to a million spins of the entered machine on a player of its own,
/// a fixed number per frame, and shows the totals. Its reels keep the free-spin flag of the last real spin.
/// </summary>
public sealed class SimulatorController : Component
{
    public SlotMachineController? SMTest;
    public Label? PlayerLevelText, MaxBetText, LinesText, BetPerSpinText, TotalSpinsText, TotalFreeSpinsText,
        TotalWonText, TotalBetText, RTPText, WinningSpinsText, PercentWinningText, CoinsLeftText, DaysText;
    public ITextInput? StartingCoinsInput, SpinsDayInput, CoinsDayInput;
    public Node? RunButton, SpinTillDoneButton;
    public IToggleInput? DoXPToggle, DoFreeToggle;
    public int SpinsPerFrame = 1000;
    public ulong MaxSpinsToSimulate = 1_000_000;
    public bool RunningSimulation;
    public bool InfiniteMoneyMode = true;
    public ulong SpinsPerDay;
    public ulong CoinsPerDay;
    public int Days;
    public int FreeSpins;
    public bool DoXp;
    public bool DoFreeSpins;
    public GlobalVars.SlotsPlayer SimulationPlayer = new();

    /// <summary>Spins from somewhere else than <see cref="SMTest"/>'s reels (the headless command's kernel).</summary>
    public ISimulationSpins? Spins;

    private VIPLevelController LevelTable =>
        SMTest?.LevelSystem ?? throw new InvalidOperationException("the simulator needs a machine with a level table");

    private ISimulationSpins Source => Spins ??= new MachineSpins(SMTest ?? throw new InvalidOperationException("the simulator has no machine"));

    public void RunSimulation()
    {
        if (!BeginRun()) return;
        InfiniteMoneyMode = true;
        SpinsPerDay = 0;
        CoinsPerDay = 0;
        SimulationPlayer.Chips = 0;
    }

    public void RunTillDoneSimulation()
    {
        if (!BeginRun()) return;
        InfiniteMoneyMode = false;
        SpinsPerDay = ParseInput(SpinsDayInput);
        var starting = ParseInput(StartingCoinsInput);
        CoinsPerDay = ParseInput(CoinsDayInput);
        SimulationPlayer.Chips = starting + CoinsPerDay;
    }

    public void CloseSimulator() => Node.SetActive(false);

    /// <summary>A number the panel's inputs hold; what does not parse as an unsigned decimal counts as 0.</summary>
    private static ulong ParseInput(ITextInput? input) =>
        ulong.TryParse(input?.Text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private bool BeginRun()
    {
        if (RunningSimulation) return false;
        RunButton?.SetActive(false);
        SpinTillDoneButton?.SetActive(false);
        RunningSimulation = true;
        MaxSpinsToSimulate = 1_000_000;
        Days = 0;
        var p = SimulationPlayer = new GlobalVars.SlotsPlayer();
        p.ExperienceTarget = LevelTable.GetExperienceTarget(p.Level);
        p.Bet = LevelTable.GetMaxBet(p.Level);
        p.Lines = (ulong)(SMTest?.NumBetLines ?? 9);
        DoXp = DoXPToggle?.IsOn ?? false;
        DoFreeSpins = DoFreeToggle?.IsOn ?? false;
        return true;
    }

    protected override void Update() => RunFrame();

    /// <summary>One frame of a run: up to <see cref="SpinsPerFrame"/> spins.</summary>
    public void RunFrame()
    {
        if (!RunningSimulation) return;
        bool ended = false;
        for (int i = 0; i < SpinsPerFrame && !ended; i++)
            ended = InfiniteMoneyMode ? UnlimitedSpin() : BudgetSpin();
        if (ended) FinishedSimulation();
        SetText();
    }

    private bool UnlimitedSpin()
    {
        var p = SimulationPlayer;
        var source = Source;
        p.Spins += 1;
        source.BeginSpin(FreeSpins != 0);
        if (FreeSpins == 0)
        {
            ulong bet = p.Bet * p.Lines;
            p.TotalBet += bet;
            if (DoXp) AddXP(bet);
        }
        ulong win = source.Spin(p.Bet, p.Lines);
        p.TotalChipsWon += win;
        if (win > 0) p.TotalSpinsWon += 1;
        if (p.Spins >= MaxSpinsToSimulate) return true;
        CountFreeSpins(source);
        return false;
    }

    private bool BudgetSpin()
    {
        var p = SimulationPlayer;
        var source = Source;
        p.Lines = (ulong)(SMTest?.NumBetLines ?? 9);
        p.Bet = LevelTable.GetMaxBet(p.Level);
        source.BeginSpin(FreeSpins > 0);
        if (FreeSpins <= 0)
        {
            ulong bet = p.Bet * p.Lines;
            if (p.Chips < bet) return true;
            p.Chips -= bet;
            p.TotalBet += bet;
            if (DoXp) AddXP(bet);
        }
        ulong win = source.Spin(p.Bet, p.Lines);
        p.Chips += win;
        p.TotalChipsWon += win;
        if (win > 0) p.TotalSpinsWon += 1;
        p.Spins += 1;
        if (SpinsPerDay > 0 && p.Spins % SpinsPerDay == 0)
        {
            Days += 1;
            p.Chips += CoinsPerDay;
        }
        CountFreeSpins(source);
        return p.Spins >= MaxSpinsToSimulate;
    }

    private void CountFreeSpins(ISimulationSpins source)
    {
        if (!DoFreeSpins) return;
        if (FreeSpins != 0)
        {
            FreeSpins -= 1;
            SimulationPlayer.TotalFreeSpins += 1;
        }
        else FreeSpins = source.Award();
    }

    private void AddXP(ulong bet)
    {
        var p = SimulationPlayer;
        p.Experience += bet;
        if (p.Experience < p.ExperienceTarget) return;
        p.Level = ChipMath.Increment(p.Level);
        p.ExperienceTarget = LevelTable.GetExperienceTarget(p.Level);
        p.Chips += LevelTable.GetChipsForLevel(p.Level);
        p.Experience = 0;
        SetText();
    }

    private void FinishedSimulation()
    {
        RunningSimulation = false;
        RunButton?.SetActive(true);
        SpinTillDoneButton?.SetActive(true);
        SetText();
    }

    private void SetText()
    {
        var p = SimulationPlayer;
        static void Put(Label? label, string text) { if (label != null) label.Text = text; }
        static string D(ulong v) => v.ToString("N0", CultureInfo.InvariantCulture);
        Put(PlayerLevelText, p.Level.ToString(CultureInfo.InvariantCulture));
        Put(TotalSpinsText, D(p.Spins));
        Put(TotalFreeSpinsText, D(p.TotalFreeSpins));
        Put(TotalWonText, D(p.TotalChipsWon));
        Put(TotalBetText, D(p.TotalBet));
        Put(WinningSpinsText, D(p.TotalSpinsWon));
        Put(DaysText, Days.ToString(CultureInfo.InvariantCulture));
        Put(CoinsLeftText, D(p.Chips));
        if (MaxBetText != null) MaxBetText.Text = D(LevelTable.GetMaxBet(p.Level));
        Put(LinesText, D(p.Lines));
        Put(BetPerSpinText, D(p.Bet * p.Lines));
        Put(PercentWinningText, Percent(p.TotalSpinsWon, p.Spins));
        Put(RTPText, Percent(p.TotalChipsWon, p.TotalBet));
    }

    /// <summary>A share in percent to two places ("44.44"); a dash before there is anything to divide by.</summary>
    public static string Percent(ulong part, ulong whole) =>
        whole == 0 ? "–" : (100.0 * part / whole).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The panel's spins: the entered machine's reels, left with whatever free-spin flag they have.</summary>
    private sealed class MachineSpins(SlotMachineController machine) : ISimulationSpins
    {
        public ulong Spin(ulong bet, ulong lines) => machine.DebugRunSimulationSpin(bet, lines);
        public int Award() => machine.DebugCheckFreeSpins();
        public void BeginSpin(bool freeSpin) { }
    }
}
