using Vantaro.Game.Analytics;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Banners;

/// <summary>
/// The thanks-for-playing pop-up, shown after the player ran out of chips, and as the exit screen when the player
/// leaves the lobby with back: then it also offers <see cref="QuitButton"/>.
/// </summary>
public sealed class ThanksForPlayingController : BannerPopupController
{
    /// <summary>Quits the game; shown only while the pop-up is the exit screen.</summary>
    public Button? QuitButton;

    /// <summary>True while the pop-up is open as the exit screen.</summary>
    public bool IsExitScreen => QuitButton is { Node.ActiveInHierarchy: true };

    /// <summary>Shows or hides the quit choice; the pop-up closing hides it, so the next opening is the plain one.</summary>
    public void ShowQuit(bool show) => QuitButton?.Node.SetActive(show);

    protected override void OnDisable() => ShowQuit(false);

    protected override void Report(int index, string url) => GoogleAnalyticsController.reportThanksBannerButtonEvent(index, url);
}
