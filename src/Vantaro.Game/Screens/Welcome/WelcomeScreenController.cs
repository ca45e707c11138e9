/*
 * Shows the starting chips and, once OKClicked runs, leads to the daily bonus. With a chip
 * animation the move waits for its finish event; without one it happens at once.
 */
using System.Globalization;
using Vantaro.Game.Analytics;
using Vantaro.Game.Audio;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Welcome;

/// <summary>The first-launch screen: presents the starting chips, lets them fly to the balance, then on to the wheel.</summary>
public sealed class WelcomeScreenController : Component
{
    /// <summary>
    /// Goes to the chip flight alone; the number in the text comes from GameData.StartingChips.
    /// </summary>
    public const int WelcomeChips = 100;

    public MenuController? MenuSystem;
    public Label? ChipsText;
    public ChipFly? BonusChipAnimation;
    public Node? CollectButton;
    public string FormatText = " Free chips on us!";

    protected override void Start()
    {
        CollectButton?.SetActive(true);
        if (ChipsText != null)
            ChipsText.Text = Amounts.Chips(GlobalVars.Instance.GameData.StartingChips) + FormatText;
        ButtonSelectorController.Instance?.SelectWelcomeButton();
    }

    public void OKClicked()
    {
        // Hidden first, so a second press cannot subscribe the handler and launch the flight
        // again.
        CollectButton?.SetActive(false);
        if (BonusChipAnimation != null)
        {
            AudioManager.Instance?.PlaySFXOneShot(2);
            // Subscribed before Launch, so even a flight that ends immediately is heard.
            BonusChipAnimation.OnChipsFinishedFlying += ChipsFinishedFlying;
            BonusChipAnimation.Launch(true, WelcomeChips);
        }
        else
        {
            MenuSystem?.GotoDailyBonus();
        }
        GoogleAnalyticsController.reportWelcomeButtonEvent();
    }

    public void ChipsFinishedFlying()
    {
        // Unsubscribes so that a later flight does not trigger this move again.
        if (BonusChipAnimation != null) BonusChipAnimation.OnChipsFinishedFlying -= ChipsFinishedFlying;
        MenuSystem?.GotoDailyBonus();
    }
}
