using System.Globalization;
using Vantaro.Game.Analytics;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>The prize pop-up: on opening it credits the claimed prize's chips, shows the amount, grouped, and saves the game.</summary>
public sealed class PrizeUIController : Component
{
    public const string ChipsSuffix = " Chips";

    public Label? PrizeText;
    public Button? CloseButton;

    protected override void OnEnable()
    {
        var vars = GlobalVars.Instance;
        var claimed = vars.ClaimedPrize;
        if (!ulong.TryParse(claimed, NumberStyles.None, CultureInfo.InvariantCulture, out var chips)) return;
        vars.Player.AddChips(chips);
        if (PrizeText != null) PrizeText.Text = Vantaro.Game.Screens.Amounts.Chips(chips) + ChipsSuffix;
        vars.PrizeClaimID = "";
        vars.SaveData();
        vars.ClaimedPrize = "0";
    }

    public void OnPrizeClose() => GoogleAnalyticsController.reportMainMenuScreen();
}
