using Vantaro.Game.Analytics;

namespace Vantaro.Game.Screens;

/// <summary>The more-games pop-up, opened from the main menu.</summary>
public sealed class MoreGamesController : BannerPopupController
{
    protected override void Report(int index, string url) => GoogleAnalyticsController.reportBannerButtonEvent(index, url);
}
