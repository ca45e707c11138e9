using Vantaro.Game.Analytics;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Screens.Promo;

/// <summary>The thanks promotion shown after the thanks-for-playing pop-up: one entry of <see cref="GlobalVars.PromoThanks"/>.</summary>
public sealed class ThanksPromoController : Component
{
    public const string AdAction = "Ad";

    public Button? PromoButton;
    public Label? PromoButtonText;
    public Image? PromoImage;

    /// <summary>The entry the last opening showed; none when the list has no entry at the index.</summary>
    private SlotsPromo? Entry
    {
        get
        {
            if (!GlobalVars.HasInstance) return null;
            var vars = GlobalVars.Instance;
            var i = vars.ThanksPromoIndex;
            return vars.PromoThanks is { } list && i >= 0 && i < list.Count ? list[i] : null;
        }
    }

    protected override void OnEnable()
    {
        if (Entry is { } entry) PromoLayout.Apply(entry, PromoButton, PromoButtonText, PromoImage);
    }

    public void OnPromoButtonClicked()
    {
        if (Entry is not { } entry) return;
        if (entry.PromoAction == AdAction) Host.Services.Device.OpenUrl(entry.PromoTargetURL);
        GoogleAnalyticsController.reportThanksPromoButtonEvent(entry.PromoAction);
    }
}
