/*
 * Shows the player's balance, level and experience and passes the bar's button presses to the
 * MenuController. Init needs GlobalVars and its player to exist; it writes the current values and
 * subscribes to the player's change events, which keep the bar up to date from then on. Calling
 * Init again moves the subscriptions to the current player, and OnDestroy removes them.
 */
using System.Globalization;
using Vantaro.Game.Analytics;
using Vantaro.Game.Audio;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Hud;

/// <summary>
/// The player's bar: balance, level and experience, following the player record's change notifications, with
/// the home, back and settings buttons.
/// </summary>
public sealed class PlayerHudController : Component
{
    public Node? HomeButton;
    public Node? BackButton;
    public MenuController? MenuSystem;
    public Label? CoinsText;
    public Label? LevelText;
    public Image? LevelFill;
    public Animator? XPStarAnimator;

    /// <summary>
    /// The record the handlers are attached to, kept so they are removed from that same object even
    /// if GlobalVars holds another player by then.
    /// </summary>
    private GlobalVars.SlotsPlayer? _subscribed;

    protected override void Awake()
    {
        HomeButton?.SetActive(false);
        BackButton?.SetActive(false);
    }

    public void Init()
    {
        var player = GlobalVars.Instance.Player;
        // Must come first: without it a second Init would attach the handlers twice, and each
        // level change would play its sound twice.
        Unsubscribe();
        OnCoinsChanged(player.Chips);
        player.OnChipsChanged += OnCoinsChanged;
        OnExperienceChanged(player.Experience);
        player.OnExperienceChanged += OnExperienceChanged;
        // Writes the text directly because OnLevelChanged would also play the star and the sound.
        if (LevelText != null) LevelText.Text = "Level: " + player.Level.ToString(CultureInfo.InvariantCulture);
        player.OnLevelChanged += OnLevelChanged;
        _subscribed = player;
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Does nothing before the first Init or when called twice.
    /// </summary>
    private void Unsubscribe()
    {
        if (_subscribed == null) return;
        _subscribed.OnChipsChanged -= OnCoinsChanged;
        _subscribed.OnExperienceChanged -= OnExperienceChanged;
        _subscribed.OnLevelChanged -= OnLevelChanged;
        _subscribed = null;
    }

    public void ShowHomeButton(bool show) => HomeButton?.SetActive(show);
    public void ShowBackButton(bool show) => BackButton?.SetActive(show);

    public void OnCoinsChanged(ulong coins)
    {
        // Groups thousands the same way in every locale: 1234567 becomes 1,234,567.
        if (CoinsText != null) CoinsText.Text = coins.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows experience as a share of the current target, capped at a full bar: 350 of 500 gives
    /// 0.7, and 600 of 500 gives 1.
    /// </summary>
    public void OnExperienceChanged(ulong xp)
    {
        if (LevelFill == null) return;
        var target = GlobalVars.Instance.Player.ExperienceTarget;
        // a target of 0 (a broken level table) shows a full bar rather than dividing by zero
        LevelFill.FillAmount = target == 0 ? 1f : MathF.Min((float)xp / target, 1f);
    }

    public void OnLevelChanged(int level)
    {
        if (LevelText != null) LevelText.Text = "Level: " + level.ToString(CultureInfo.InvariantCulture);
        // the star's swell and spin is a flash; reduced flashing leaves it still
        if (!GlobalVars.Instance.GameData.ReduceFlashing) XPStarAnimator?.Play("XPFlash");
        AudioManager.Instance?.PlaySFXOneShot(8);
    }

    public void GotoMainMenu()
    {
        MenuSystem?.GotoMainMenu();
        GoogleAnalyticsController.reportHomeButtonEvent();
    }

    public void GoBack() => MenuSystem?.GoBack();

    public void ShowSettings() => MenuSystem?.ShowSettings();
}
