using Vantaro.Game.Analytics;
using Vantaro.Game.Screens.Main;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Banners;

/// <summary>The more-games pop-up, opened from the main menu.</summary>
public sealed class MoreGamesController : BannerPopupController
{
    protected override void Report(int index, string url) => GoogleAnalyticsController.reportBannerButtonEvent(index, url);
}

/// <summary>
/// Said over the pop-ups when a page could not be opened in a browser: the page's address, so the player can visit it
/// by hand. It goes with the pop-up it was shown over, and its OK button puts the focus back where it was.
/// </summary>
public sealed class LinkNotice : Component
{
    public const string Lead = "No browser could be opened. You can visit the page at:";

    public Label? AddressText;
    public Button? OkButton;
    public MenuController? MenuSystem;

    private Selectable? _focusBefore;
    private PopUpStates _shownOver = PopUpStates.None;

    public bool IsOpen => Node.ActiveSelf;

    public void Show(string address)
    {
        if (AddressText != null) AddressText.Text = address;
        // drawn over whichever pop-up asked for it
        Node.SetAsLastSibling();
        Node.SetActive(true);
        _focusBefore = Host.EventSystem.Selected;
        _shownOver = MenuSystem?.CurrentPopUp ?? PopUpStates.None;
        if (OkButton != null) Host.EventSystem.SetSelected(OkButton);
    }

    public void Hide()
    {
        if (!Node.ActiveSelf) return;
        Node.SetActive(false);
        if (_focusBefore is { IsDestroyed: false, Node.ActiveInHierarchy: true } before) Host.EventSystem.SetSelected(before);
        _focusBefore = null;
    }

    protected override void Update()
    {
        if (MenuSystem != null && MenuSystem.CurrentPopUp != _shownOver) Hide();
    }

    protected override void OnDisable()
    {
        // closing the pop-up layer under it takes the notice along
        if (Node.ActiveSelf && !Node.ActiveInHierarchy) Node.SetActive(false);
    }
}
