using Vantaro.Game.Analytics;

namespace Vantaro.Game.Screens;

/// <summary>The thanks-for-playing pop-up, shown after the player ran out of chips.</summary>
public sealed class ThanksForPlayingController : BannerPopupController
{
    protected override void Report(int index, string url) => GoogleAnalyticsController.reportThanksBannerButtonEvent(index, url);
}
