using System.Globalization;
using Vantaro.Game.Analytics;
using Vantaro.Game.Audio;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.DailyBonus;

public enum WheelStates
{
    Idle = 0,
    Intro = 1,
    Spinning = 2,
    Winning = 3,
    Won = 4,
}

/// <summary>
/// The once-a-day prize wheel: labels the segments, picks the prize by weight when the spin starts, turns the
/// wheel so that it slows down onto the picked segment, announces the win and, on collect, credits the chips,
/// lets them fly to the balance and records today.
/// </summary>
public sealed class DailyBonusController : Component
{
    public MenuController? MenuSystem;
    public Node? IntroText;
    public Node? WinText;
    public Node? Wheel;
    public Label? YouWonText;
    /// <summary>The hub that starts the spin: refused once the wheel has turned, until the next visit.</summary>
    public Button? SpinButton;
    /// <summary>Elapsed fraction of the spin (0..1) to progress (0..1).</summary>
    public AnimationCurve WheelCurve = AnimationCurve.FromEase(Ease.OutQuart, 1, 0, 1);
    public float BaseSpinTime = 4;
    public float SpinVariance = 1;
    public float Rotations = 5;
    public Label?[] WinTexts = [];
    public int[] WheelWinOdds = [];
    public int[] WheelWinAmounts = [];
    public ChipFly? BonusChipAnimation;
    public float WinAngle;
    public float TotalSpinTime;
    public float TotalSpinDistance;
    public WheelStates WheelState = WheelStates.Idle;
    public int WinTargetIndex;
    public float WheelTimer;
    private bool _collected;

    /// <summary>The prize of the last pick.</summary>
    public int WonAmount => WinTargetIndex >= 0 && WinTargetIndex < WheelWinAmounts.Length ? WheelWinAmounts[WinTargetIndex] : 0;

    protected override void OnEnable() => Init();

    public void Init()
    {
        IntroText?.SetActive(false);
        WinText?.SetActive(false);
        WheelState = WheelStates.Idle;
        _collected = false;
        if (SpinButton != null) SpinButton.Interactable = true;
        for (int i = 0; i < WinTexts.Length && i < WheelWinAmounts.Length; i++)
            if (WinTexts[i] != null) WinTexts[i]!.Text = Caption(WheelWinAmounts[i]);
    }

    /// <summary>
    /// A segment caption, short and exact: thousands with a "k" when they are whole or tenths (5000 → "5k", 2500 →
    /// "2.5k"), anything else in full with its digits grouped (500 → "500", 1250 → "1,250").
    /// </summary>
    public static string Caption(int amount)
    {
        if (amount >= 1000 && amount % 100 == 0)
            return (amount / 1000m).ToString("0.#", CultureInfo.InvariantCulture) + "k";
        return Amounts.Chips(amount);
    }

    /// <summary>
    /// Turns the wheel, once a visit: a press while it turns or after it stopped is ignored, so the prize collected
    /// is the one the wheel shows.
    /// </summary>
    public void StartSpin()
    {
        if (WheelState is not (WheelStates.Idle or WheelStates.Intro)) return;
        if (SpinButton != null) SpinButton.Interactable = false;
        WheelState = WheelStates.Spinning;
        IntroText?.SetActive(false);
        CalculateWinAndTime();
        AudioManager.Instance?.PlaySFXOneShot(0);
    }

    public void CalculateWinAndTime()
    {
        var random = Host.Services.Random;
        int sum = 0;
        foreach (var w in WheelWinOdds) sum += w;
        int r = random.Range(0, sum);
        WinTargetIndex = 8;
        for (int i = 0; i < WheelWinOdds.Length; i++)
        {
            r -= WheelWinOdds[i];
            if (r < 0)
            {
                WinTargetIndex = i;
                break;
            }
        }
        // a wheel with fewer segments than the preset must still land on one of its own
        if (WinTargetIndex >= WheelWinAmounts.Length) WinTargetIndex = Math.Max(0, WheelWinAmounts.Length - 1);
        float segment = 360f / Math.Max(1, WheelWinAmounts.Length);
        float offset = random.Range(-segment / 2.1f, segment / 2.1f);
        WinAngle = segment * WinTargetIndex + offset;
        TotalSpinDistance = Rotations * 360 + WinAngle;
        TotalSpinTime = BaseSpinTime + random.Range(0f, SpinVariance);
        WheelTimer = 0;
    }

    protected override void Update()
    {
        switch (WheelState)
        {
            case WheelStates.Winning:
                WheelState = WheelStates.Won;
                var amount = Amounts.Chips(WonAmount);
                if (YouWonText != null) YouWonText.Text = string.Format(CultureInfo.InvariantCulture, "You won {0} chips!", amount);
                WinText?.SetActive(true);
                AudioManager.Instance?.PlaySFXOneShot(3);
                ButtonSelectorController.Instance?.SelectCollectDailyBonusButton();
                GoogleAnalyticsController.reportDailyBonusButtonEvent(amount);
                break;
            case WheelStates.Spinning:
                WheelTimer += Time.DeltaTime;
                var progress = Math.Clamp(WheelCurve.Evaluate(TotalSpinTime > 0 ? WheelTimer / TotalSpinTime : 1), 0f, 1f);
                var angle = TotalSpinDistance + (WinAngle - TotalSpinDistance) * progress;
                if (WheelTimer >= TotalSpinTime)
                {
                    angle = WinAngle;
                    WheelState = WheelStates.Winning;
                }
                if (Wheel != null) Wheel.Rotation = angle % 360;
                break;
            case WheelStates.Idle:
                IntroText?.SetActive(true);
                WheelState = WheelStates.Intro;
                break;
        }
    }

    /// <summary>Chips launched for a prize: 200 for the first segment's amount, in proportion, at least 30.</summary>
    public static int FlightCount(int amount, int firstAmount) =>
        firstAmount <= 0 ? 30 : (int)Math.Max(30, (long)amount * 200 / firstAmount);

    public void CollectBonus()
    {
        // one prize a spin, however often COLLECT is pressed before the screen goes
        if (WheelState != WheelStates.Won || _collected) return;
        _collected = true;
        WinText?.SetActive(false);
        var vars = GlobalVars.Instance;
        var amount = WonAmount;
        vars.Player.AddChips((ulong)Math.Max(0, amount));
        if (vars.OOCDEBUG) vars.Player.Chips = 0;
        if (BonusChipAnimation != null)
        {
            BonusChipAnimation.OnChipsFinishedFlying += ChipsFinishedFlying;
            BonusChipAnimation.Launch(true, FlightCount(amount, WheelWinAmounts.Length > 0 ? WheelWinAmounts[0] : 0));
            AudioManager.Instance?.PlaySFXOneShot(2);
        }
        else
        {
            MenuSystem?.GotoMainMenu();
        }
        vars.GameData.LastBonus = vars.Clock.Now.Date;
        vars.SaveData();
    }

    public void ChipsFinishedFlying()
    {
        if (BonusChipAnimation != null) BonusChipAnimation.OnChipsFinishedFlying -= ChipsFinishedFlying;
        MenuSystem?.GotoMainMenu();
    }
}
