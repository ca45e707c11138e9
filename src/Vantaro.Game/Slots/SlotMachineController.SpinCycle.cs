using System.Globalization;
using Vantaro.Game.Analytics;
using Vantaro.Game.Audio;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>
/// This part runs the spin cycle: it takes the bet, starts the reels, waits for them, credits the win and leads
/// through the presentation (all lines, big or huge win, free spins with their intro and results, level-up), then
/// cycles the winning lines one by one until the next spin. Advanced once per frame.
/// </summary>
public partial class SlotMachineController
{
    public IMachineMenu? MenuSystem;
    public Button[] ButtonsToDisable = [];
    public Machines? MachinesObject;
    public WinLineController? WinLines;
    public Label? LastWinText;
    public Node? GameAnimations;
    public Node? FreeSpinsAnim;
    public float FreeSpinsAnimTime = 3f;
    public Node? BigWinAnim;
    public float BigWinAnimTime = 3f;
    public Node? HugeWinAnim;
    public float HugeWinAnimTime = 4.5f;
    public float RewardAnimTimer;
    public Node? MegaWinAnim;
    public float MegaWinAnimTime = 5f;
    /// <summary>
    /// A win of at least this many total bets is celebrated as a big win; the huge and mega tiers lie above it. Below
    /// it a win is presented as a plain win: a few times the bet is what a machine pays every few spins.
    /// </summary>
    public ulong BigWinAnimTrigger = 10;
    public ulong HugeWinAnimTrigger = 25;
    public ulong MegaWinAnimTrigger = 50;
    public Node? GameOverlays;
    public Node? FreeSpinResultsScreen;
    public Node? LevelUpScreen;
    public Node? PrizeClaimScreen;
    public ChipFly? WinningChipAnim;
    public bool AutoSpin;
    /// <summary>Paid spins an auto-spin run still plays, counting the one under way; 0 while it runs until stopped.</summary>
    public int AutoSpinsLeft;
    /// <summary>Set when the player asked to leave while a spin was under way: the machine leaves once it is settled.</summary>
    public bool LeaveRequested;
    public float AllLinesAnimationTime = 2f;
    public float LineAnimationTime = 1f;
    public float AllLinesTimer;
    public float LineTimer;
    public int CurrentLine;
    public Node? DebugSimulator;
    public int DebugWins;
    public int FreeSpinsState;
    public int FreeSpinsLeft;
    public int FreeSpinsEarned;
    public ulong FreeSpinTotal;
    public SlotMachineState MySlotMachineState = SlotMachineState.Idle;
    public bool HACK_FOR_FIRETV_NAVIGATION;
    public bool PlayerLeveledUp;

    /// <summary>The focus navigation; <see cref="MachineFocus"/> on the machine's own buttons until the menu gives its own.</summary>
    public IMachineFocus? Focus;
    /// <summary>Where scores go; the shared tournament client unless a test gives another.</summary>
    public ITournamentScores? Tournament;
    /// <summary>The spin button widget (the focus navigation keeps the focus on it during a spin).</summary>
    public Button? SpinButton;
    /// <summary>The machine's own background and title, set when a machine is entered.</summary>
    public Image? BackgroundImage;
    public Label? MachineTitle;
    /// <summary>The machine's own panels that back closes before it leaves: the pay table and the auto-spin chooser.</summary>
    public Node? PayTableScreen;
    public AutoSpinChooser? AutoSpinChooser;

    private static GlobalVars Vars => GlobalVars.Instance;
    private static GlobalVars.SlotsPlayer Player => GlobalVars.Instance.Player;
    private bool _subscribed;

    protected override void Awake()
    {
        MyWinningLines = CreateWinningLines(NumBetLines);
        DebugSimulator?.SetActive(false);
        ShowHud(false);
        ClearOverlays();
        ClearAnimations();
    }

    protected override void OnEnable()
    {
        if (GlobalVars.HasInstance && !_subscribed)
        {
            var p = Player;
            p.OnBetChanged += OnBetChanged;
            p.OnLinesChanged += OnLinesChanged;
            p.OnLastWinChanged += OnLastWinChanged;
            Vars.SettleBeforeExit += SettleAtExit;
            _subscribed = true;
        }
        ShowHud(true);
        ClearOverlays();
        ClearAnimations();
    }

    protected override void OnDisable()
    {
        if (_subscribed && GlobalVars.HasInstance)
        {
            var p = Player;
            p.OnBetChanged -= OnBetChanged;
            p.OnLinesChanged -= OnLinesChanged;
            p.OnLastWinChanged -= OnLastWinChanged;
            Vars.SettleBeforeExit -= SettleAtExit;
        }
        _subscribed = false;
        // left with the level-up screen still open: the bonus it held back is the player's
        if (GlobalVars.HasInstance && Vars.HeldChips > 0) Vars.PayHeldChips();
        ShowHud(false);
        ClearWinLineAnims();
        foreach (var record in MyWinningLines) record.Clear();
        ClearOverlays();
        ClearAnimations();
        MySlotMachineState = SlotMachineState.Idle;
        AutoSpin = false;
        LeaveRequested = false;
        SubmitScore();
    }

    // ---- entering a machine ----

    public void InitSlotMachine(int machineNumber)
    {
        var machines = MachinesObject?.MachinesData ?? throw new InvalidOperationException("the slot machine has no machine list");
        if (machineNumber < 0 || machineNumber >= machines.Length)
            throw new ArgumentOutOfRangeException(nameof(machineNumber), $"no machine {machineNumber}; there are {machines.Length}");
        MachineData = machines[machineNumber];
        if (HasHost) MotionTrails.Request(MachineData, Host.Services.ContentRoot, Host.Services.Pictures, Host.Log);
        EnterReels(MachineData);
        var p = Player;
        p.Bet = GetMaxBet(p.Level);
        p.Lines = (ulong)NumBetLines;
        p.ExperienceTarget = GetExperienceTarget(p.Level);
        p.SelectedMachine = machineNumber;
        OnLastWinChanged(p.LastWin);
        if (BackgroundImage != null && MachineData.Background != null) BackgroundImage.Sprite = MachineData.Background;
        if (MachineTitle != null) MachineTitle.Text = MachineData.ThemeName;
    }

    /// <summary>
    /// Asks ahead for what a machine's screen shows (its own pictures, the machine's background, symbols and
    /// trails), so entering it from the lobby shows it whole at once.
    /// </summary>
    public void PrepareAhead(int machineNumber)
    {
        var machines = MachinesObject?.MachinesData;
        if (!HasHost || machines == null || machineNumber < 0 || machineNumber >= machines.Length) return;
        var data = machines[machineNumber];
        Host.PrepareAhead(Node);
        if (data.Background is { } background) Host.PrepareAhead(background.Texture);
        MotionTrails.Request(data, Host.Services.ContentRoot, Host.Services.Pictures, Host.Log);
        foreach (var symbol in data.Symbols)
        {
            if (symbol.Icon is not { } icon) continue;
            Host.PrepareAhead(icon.Texture);
            if (MotionTrails.Of(data, icon) is { } trail) Host.PrepareAhead(trail.Texture);
        }
    }

    /// <summary>
    /// Keeps the win celebrations' pictures ready while the machine is played: they come every few spins, and
    /// letting them go between two would decode them again each time.
    /// </summary>
    public void PrepareCelebrations()
    {
        if (!HasHost) return;
        if (BigWinAnim != null) Host.PrepareAhead(BigWinAnim);
        if (HugeWinAnim != null) Host.PrepareAhead(HugeWinAnim);
        if (MegaWinAnim != null) Host.PrepareAhead(MegaWinAnim);
        if (FreeSpinsAnim != null) Host.PrepareAhead(FreeSpinsAnim);
    }

    // ---- buttons ----

    public void SpinPressed()
    {
        if (FreeSpinsLeft > 0) return;
        if (MySlotMachineState is not (SlotMachineState.Idle or SlotMachineState.AnimateEachLine)) return;
        var p = Player;
        ulong total = ChipMath.SaturatingMultiply(p.Bet, p.Lines);
        if (!Vars.TakeBet(total))
        {
            MenuSystem?.ShowOutOfChips();
            AutoSpin = false;
            EnableButtons(true);
            return;
        }
        Spin(false);
        PlayerLeveledUp = LevelReached();
        GoogleAnalyticsController.reportSpinEvent(total);
    }

    /// <summary>
    /// Auto-spin for <paramref name="spins"/> paid spins, or until stopped when it is 0: the first spin starts now and
    /// each cycle ends with the next. It stops early on a feature (free spins, a big win or above, a level-up).
    /// </summary>
    public void StartAutoSpin(int spins)
    {
        if (FreeSpinsLeft > 0 || MySlotMachineState is not (SlotMachineState.Idle or SlotMachineState.AnimateEachLine)) return;
        AutoSpin = true;
        AutoSpinsLeft = Math.Max(0, spins);
        SpinPressed();
    }

    /// <summary>One spin of an auto-spin run is over: false when that was the run's last.</summary>
    private bool NextAutoSpin()
    {
        if (AutoSpinsLeft > 0 && --AutoSpinsLeft == 0) AutoSpin = false;
        return AutoSpin;
    }

    // a feature wants the player's eyes: auto-spin hands the machine back
    private void StopAutoSpinForFeature() => AutoSpin = false;

    public void MaxBetPressed()
    {
        var p = Player;
        p.Bet = GetMaxBet(p.Level);
        p.Lines = (ulong)NumBetLines;
        SpinPressed();
    }

    /// <summary>
    /// A second press while the reels turn: every reel still turning lands at once, with one stop sound. The
    /// outcome was drawn when the spin began, so stopping early changes nothing but the wait.
    /// </summary>
    public void QuickStop()
    {
        if (MySlotMachineState != SlotMachineState.Spinning) return;
        bool stopped = false;
        foreach (var wheel in SlotWheels) stopped |= wheel.QuickStop();
        if (stopped) SlotSounds.Play(1);
    }

    /// <summary>True while the reels of a spin (paid or free) are turning.</summary>
    public bool ReelsTurning => MySlotMachineState == SlotMachineState.Spinning;

    /// <summary>Nothing of a spin is outstanding: no reels, presentation, free spins, level-up or auto-spin to come.</summary>
    public bool AtRest => MySlotMachineState is SlotMachineState.Idle or SlotMachineState.AnimateEachLine
        && FreeSpinsState == 0 && FreeSpinsLeft == 0 && !PlayerLeveledUp && !AutoSpin;

    /// <summary>
    /// Asked before the machine is left. Leaving at rest needs nothing (false). Otherwise the machine settles first and
    /// leaves by itself (true): mid-spin, auto-spin stops, the reels stop at once and the lobby follows when the cycle
    /// comes to rest, with the win credited; the level-up screen closes paying its bonus; the free-spins results are
    /// collected. A level-up or free-spins results screen that comes up on the way shows and keeps the player here.
    /// </summary>
    public bool LeaveWhenSettled()
    {
        switch (MySlotMachineState)
        {
            case SlotMachineState.LevelUp:
                CloseLevelUp(false);
                return true;
            case SlotMachineState.FreeSpinsResults:
                LeaveRequested = true;
                CloseFreeSpinsResults();
                return true;
        }
        if (AtRest) return false;
        LeaveRequested = true;
        AutoSpin = false;
        QuickStop();
        return true;
    }

    /// <summary>
    /// The back key in the machine: closes the auto-spin chooser, the pay table or the simulator when one is open,
    /// else goes back to the lobby (once the spin under way is settled, see <see cref="LeaveWhenSettled"/>).
    /// </summary>
    public void BackPressed()
    {
        if (AutoSpinChooser is { IsOpen: true } chooser) chooser.Close();
        else if (PayTableScreen is { ActiveSelf: true } payTable) payTable.SetActive(false);
        else if (DebugSimulator is { ActiveSelf: true } simulator) simulator.SetActive(false);
        else if (!LeaveWhenSettled()) MenuSystem?.GotoMainMenu();
    }

    /// <summary>The home button: back to the lobby, when there is a menu to go back to.</summary>
    public void GotoMainMenu()
    {
        if (MenuSystem == null) return;
        MenuSystem.GotoMainMenu();
        GoogleAnalyticsController.reportHomeButtonEvent();
    }

    public void Spin(bool freeSpin)
    {
        AutoSpinChooser?.Close();
        EnableButtons(false);
        AudioManager.Instance?.PlaySFXOneShot(0);
        AudioManager.Instance?.ResumeMusic();
        var p = Player;
        p.Spins += 1;
        Vars.SpinsPerSession += 1;
        ClearWinLineAnims();
        foreach (var record in MyWinningLines) record.Clear();
        StartReels(freeSpin, p.Bet, p.Lines);
        MySlotMachineState = SlotMachineState.Spinning;
    }

    /// <summary>
    /// After a bet has earned its experience: raises the level when the experience has reached its target (on every
    /// spin under the level-up switch). The screen waits for the end of the cycle.
    /// </summary>
    private bool LevelReached()
    {
        var p = Player;
        if (!Vars.LEVELUPDEBUG && p.Experience < p.ExperienceTarget) return false;
        p.Level = ChipMath.Increment(p.Level);
        GoogleAnalyticsController.reportLevelUpEvent();
        return true;
    }

    // ---- the cycle ----

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of the cycle.</summary>
    public void Tick(float deltaTime)
    {
        switch (MySlotMachineState)
        {
            case SlotMachineState.Spinning:
                foreach (var wheel in SlotWheels)
                    if (wheel.MySpinState != SpinState.Stopped) return;
                MySlotMachineState = SlotMachineState.Evaluating;
                break;
            case SlotMachineState.Evaluating:
                Evaluate();
                break;
            case SlotMachineState.AnimateAllLines:
                AllLinesTimer -= deltaTime;
                if (AllLinesTimer <= 0)
                {
                    ClearWinLineAnims();
                    GotoNextSpinStateAfterAnim();
                }
                break;
            case SlotMachineState.AnimateEachLine:
                LineTimer -= deltaTime;
                if (LineTimer <= 0)
                {
                    ClearWinLineAnims();
                    ShowNextWinningLine();
                    LineTimer = LineAnimationTime;
                }
                break;
            case SlotMachineState.FreeSpinsAnim:
                RewardAnimTimer -= deltaTime;
                if (RewardAnimTimer <= 0)
                {
                    MySlotMachineState = SlotMachineState.AnimateAllLines;
                    ClearAnimations();
                    AllLinesTimer = 0;
                    FreeSpinsState = 2;
                }
                break;
            case SlotMachineState.BigWinAnim:
            case SlotMachineState.HugeWinAnim:
            case SlotMachineState.MegaWinAnim:
                RewardAnimTimer -= deltaTime;
                if (RewardAnimTimer <= 0)
                {
                    MySlotMachineState = SlotMachineState.AnimateAllLines;
                    ClearAnimations();
                }
                break;
        }
    }

    /// <summary>
    /// Credits the spin under way through <see cref="GlobalVars.Settle"/>: its outcome was drawn at the press. True when
    /// the tournament score is due.
    /// </summary>
    private bool SettleSpin(SpinResult result)
    {
        var p = Player;
        ulong win = RecordWins(result);
        // its bet was taken at the press; a free spin's took nothing
        var spin = new SpinSettlement(p.SelectedMachine, ChipMath.SaturatingMultiply(p.Bet, p.Lines), win, FreeSpin: FreeSpinsState == 2);
        return Vars.Settle(spin);
    }

    /// <summary>
    /// The game quits while the reels turn: the drawn outcome is credited now, before the final save, and the cycle
    /// stops so it is not settled again. Free spins it awards and a level-up are not presented.
    /// </summary>
    private void SettleAtExit()
    {
        if (MySlotMachineState is not (SlotMachineState.Spinning or SlotMachineState.Evaluating) || Result is not { } result) return;
        MySlotMachineState = SlotMachineState.Idle;
        SettleSpin(result);
    }

    private void Evaluate()
    {
        var p = Player;
        var result = Result ?? throw new InvalidOperationException("no spin to evaluate");
        if (SettleSpin(result)) SubmitScore();
        ulong win = result.TotalWin;
        AnimateAllLines();
        int c = result.Scatters;

        ulong total = ChipMath.SaturatingMultiply(p.Bet, p.Lines);
        switch (DebugWins)
        {
            case 1: c = 3; break;
            // the development overrides show the big and the huge win, wherever their triggers stand
            case 2: win = ChipMath.SaturatingMultiply(BigWinAnimTrigger, total); break;
            case 3: win = ChipMath.SaturatingMultiply(HugeWinAnimTrigger, total); break;
        }

        if (FreeSpinsState == 2) FreeSpinTotal = ChipMath.SaturatingAdd(FreeSpinTotal, win);
        else if (FreeSpinsState == 0 && c >= 3)
        {
            StopAutoSpinForFeature();
            FreeSpinsState = 1;
            FreeSpinsEarned = FreeSpinsLeft = FreeSpinsFor(c);
            FreeSpinTotal = 0;
        }

        if (win > 0)
        {
            switch (WinTier(win, total))
            {
                case SlotMachineState.MegaWinAnim: ShowMegaWinAnim(); break;
                case SlotMachineState.HugeWinAnim: ShowHugeWinAnim(); break;
                case SlotMachineState.BigWinAnim: ShowBigWinAnim(); break;
                default:
                    AudioManager.Instance?.PlaySFXOneShot(2);
                    AudioManager.Instance?.PlaySFXOneShot(3);
                    break;
            }
            WinningChipAnim?.Launch(false, ChipFlightCount(win, total));
        }
        else AllLinesTimer *= 0.5f;
    }

    /// <summary>
    /// The celebration a win of <paramref name="win"/> at a total bet of <paramref name="totalBet"/> earns: the highest
    /// tier whose trigger it reaches, or <see cref="SlotMachineState.AnimateAllLines"/> for a plain win.
    /// </summary>
    public SlotMachineState WinTier(ulong win, ulong totalBet)
    {
        if (win == 0) return SlotMachineState.AnimateAllLines;
        if (win >= ChipMath.SaturatingMultiply(MegaWinAnimTrigger, totalBet)) return SlotMachineState.MegaWinAnim;
        if (win >= ChipMath.SaturatingMultiply(HugeWinAnimTrigger, totalBet)) return SlotMachineState.HugeWinAnim;
        if (win >= ChipMath.SaturatingMultiply(BigWinAnimTrigger, totalBet)) return SlotMachineState.BigWinAnim;
        return SlotMachineState.AnimateAllLines;
    }

    /// <summary>Chips flown for a win: 100 per 14 total bets won, from 10 to 150.</summary>
    public static int ChipFlightCount(ulong win, ulong totalBet)
    {
        UInt128 n = totalBet == 0 ? 0 : (UInt128)win * 100 / ((UInt128)totalBet * 14);
        return (int)UInt128.Clamp(n, 10, 150);
    }

    private void AnimateAllLines()
    {
        MySlotMachineState = SlotMachineState.AnimateAllLines;
        AllLinesTimer = AllLinesAnimationTime;
        foreach (var wheel in SlotWheels) wheel.ClearIcons();
        for (int line = 0; line < MyWinningLines.Length; line++)
            if (MyWinningLines[line].Payout != 0) ShowLine(line);
    }

    private void ShowLine(int line)
    {
        WinLines?.ShowBetLine(line);
        var icons = MyWinningLines[line].Icons;
        for (int j = 0; j < SlotWheels.Length && j < icons.Length; j++)
            if (icons[j]) SlotWheels[j].AnimateIcon(PayoutLines[line, j]);
    }

    private void ShowNextWinningLine()
    {
        for (int line = CurrentLine + 1; line < MyWinningLines.Length; line++)
        {
            if (MyWinningLines[line].Payout == 0) continue;
            CurrentLine = line;
            ShowLine(line);
            return;
        }
        CurrentLine = -1;
    }

    public void ShowHugeWinAnim() => ShowWinAnim(SlotMachineState.HugeWinAnim, HugeWinAnimTime, HugeWinAnim, 6);
    public void ShowBigWinAnim() => ShowWinAnim(SlotMachineState.BigWinAnim, BigWinAnimTime, BigWinAnim, 5);
    public void ShowMegaWinAnim() => ShowWinAnim(SlotMachineState.MegaWinAnim, MegaWinAnimTime, MegaWinAnim, 6);

    private void ShowWinAnim(SlotMachineState state, float time, Node? anim, int sound)
    {
        StopAutoSpinForFeature();
        MySlotMachineState = state;
        RewardAnimTimer = time;
        GameAnimations?.SetActive(true);
        anim?.SetActive(true);
        AudioManager.Instance?.PlaySFXOneShot(sound);
        AudioManager.Instance?.PauseMusic();
    }

    public void GotoNextSpinStateAfterAnim()
    {
        if (FreeSpinsState == 2)
        {
            if (FreeSpinsLeft <= 0) ShowFreeSpinsResults();
            else
            {
                FreeSpinsLeft -= 1;
                Spin(true);
            }
        }
        else if (FreeSpinsState == 1) ShowFreeSpinsAnim();
        else if (PlayerLeveledUp) ShowLevelUp();
        else if (AutoSpin && NextAutoSpin())
        {
            MySlotMachineState = SlotMachineState.Idle;
            SpinPressed();
        }
        else
        {
            LineTimer = LineAnimationTime;
            CurrentLine = -1;
            MySlotMachineState = SlotMachineState.AnimateEachLine;
            EnableButtons(true);
            AudioManager.Instance?.PauseMusic();
            if (LeaveRequested)
            {
                LeaveRequested = false;
                MenuSystem?.GotoMainMenu();
            }
        }
    }

    public void ShowFreeSpinsAnim()
    {
        MySlotMachineState = SlotMachineState.FreeSpinsAnim;
        RewardAnimTimer = FreeSpinsAnimTime;
        GameAnimations?.SetActive(true);
        FreeSpinsAnim?.SetActive(true);
        FreeSpinsAnim?.GetComponent<FreeSpinsAnimController>()?.SetFreeSpins(FreeSpinsEarned);
        AudioManager.Instance?.PlaySFXOneShot(4);
        AudioManager.Instance?.PauseMusic();
    }

    public void ShowFreeSpinsResults()
    {
        FreeSpinsState = 0;
        LeaveRequested = false;
        FreeSpinResultsScreen?.SetActive(true);
        FreeSpinResultsScreen?.GetComponent<FreeSpinsResultsController>()?.SetInfo(FreeSpinTotal, FreeSpinsEarned);
        MySlotMachineState = SlotMachineState.FreeSpinsResults;
        AudioManager.Instance?.PlaySFXOneShot(4);
        AudioManager.Instance?.PauseMusic();
        Focus?.SelectFreeSpinResultsCloseButton();
    }

    public void CloseFreeSpinsResults()
    {
        if (MySlotMachineState != SlotMachineState.FreeSpinsResults) return;
        Focus?.SelectSpinButton();
        FreeSpinResultsScreen?.SetActive(false);
        GotoNextSpinStateAfterAnim();
    }

    public void ShowLevelUp()
    {
        var p = Player;
        var vars = Vars;
        AudioManager.Instance?.PlaySFXOneShot(9);
        AudioManager.Instance?.PauseMusic();
        PlayerLeveledUp = false;
        StopAutoSpinForFeature();
        LeaveRequested = false;
        LevelUpScreen?.SetActive(true);
        ulong oldMax = GetMaxBet(p.Level - 1);
        ulong newMax = GetMaxBet(p.Level);
        int machineCount = MachinesObject?.MachinesData.Length ?? 0;
        bool newMachine = Levels.UnlockNewMachineForLevel(p.Level) && (p.UnlockedMachines?.Count ?? 0) < machineCount;
        if (newMachine) p.MachinesToUnlock = ChipMath.Increment(p.MachinesToUnlock);
        ulong bonus = Levels.GetChipsForLevel(p.Level);
        LevelUpScreen?.GetComponent<LevelUpController>()?.ShowVIPLevelUp(p.Level,
            newMax != oldMax ? ToInt(newMax) : 0, newMachine, ToInt(bonus));
        MySlotMachineState = SlotMachineState.LevelUp;
        if (newMachine) Focus?.SelectUnlockMachineButton();
        else Focus?.SelectLevelUpCloseButton();
        vars.PromoB.AdCount = ChipMath.Increment(vars.PromoB.AdCount);
        p.Experience = 0;
        // the balance shows the bonus when the screen closes; held, it is saved now, so quitting here keeps it
        vars.HoldChips(bonus);
    }

    private static int ToInt(ulong v) => v > int.MaxValue ? int.MaxValue : (int)v;

    public void CloseLevelUp(bool keepPlaying)
    {
        if (MySlotMachineState != SlotMachineState.LevelUp) return;
        var p = Player;
        var vars = Vars;
        p.Bet = GetMaxBet(p.Level);
        p.Lines = (ulong)NumBetLines;
        p.ExperienceTarget = GetExperienceTarget(p.Level);
        LevelUpScreen?.SetActive(false);
        WinningChipAnim?.Launch(false, 50);
        vars.PayHeldChips();
        Focus?.SelectSpinButton();
        if (!keepPlaying)
        {
            EnableButtons(true);
            MySlotMachineState = SlotMachineState.Idle;
            MenuSystem?.GotoMainMenu();
            return;
        }
        if (LevelUpPromotionDue(p.Level, vars) && MenuSystem != null)
        {
            vars.IsLevelUp = true;
            vars.CurrentPromo = GlobalVars.PromoType.VIP;
            MenuSystem.ShowPromoBSale(PromoCloseCallback);
            vars.PromoB.AdCount = 0;
        }
        else GotoNextSpinStateAfterAnim();
    }

    /// <summary>
    /// The level-up promotion: at level 4 when it is switched on; from level 5 on every
    /// <c>EveryOtherAd</c>-th level-up; never without the server's documents.
    /// </summary>
    public static bool LevelUpPromotionDue(int level, GlobalVars vars)
    {
        if (vars.PromoB.PromoOn != 1 || vars.ServerError) return false;
        if (level == 4) return true;
        return level >= 5 && vars.PromoB.AdCount >= vars.PromoB.EveryOtherAd;
    }

    public void PromoCloseCallback(bool success, string error)
    {
        Vars.IsLevelUp = false;
        GotoNextSpinStateAfterAnim();
    }

    /// <summary>The promotion closed without a result (the menu's back action).</summary>
    public void PromoCloseCallback() => PromoCloseCallback(false, "");

    // ---- screens and clearing ----

    public void ShowHud(bool show) => GameOverlays?.SetActive(show);
    public void ShowPrizeClaim() => PrizeClaimScreen?.SetActive(true);
    public void ShowDebugSimulator() => DebugSimulator?.SetActive(true);
    public int GetFreeSpinsLeft() => FreeSpinsLeft;
    public SlotMachineState GetMachineState() => MySlotMachineState;

    public void ClearOverlays()
    {
        FreeSpinResultsScreen?.SetActive(false);
        LevelUpScreen?.SetActive(false);
        PrizeClaimScreen?.SetActive(false);
    }

    public void ClearAnimations()
    {
        GameAnimations?.SetActive(false);
        FreeSpinsAnim?.SetActive(false);
        BigWinAnim?.SetActive(false);
        HugeWinAnim?.SetActive(false);
        MegaWinAnim?.SetActive(false);
    }

    public void ClearWinLineAnims()
    {
        WinLines?.ClearLines();
        foreach (var wheel in SlotWheels) wheel.ClearIcons();
    }

    public void EnableButtons(bool enable)
    {
        HACK_FOR_FIRETV_NAVIGATION = !enable;
        foreach (var button in ButtonsToDisable) button.Interactable = enable;
    }

    private void SubmitScore()
    {
        if (Tournament != null) Tournament.SubmitScore();
        else if (Tournaments.GameOnController.Instance is { HasHost: true } client && client.Host == Host) client.SubmitScore();
    }

    // ---- labels ----

    public void OnLastWinChanged(ulong lastWin)
    {
        if (LastWinText != null) LastWinText.Text = lastWin.ToString("N0", CultureInfo.InvariantCulture);
    }
}
