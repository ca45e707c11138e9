using System.Numerics;
using Vantaro.Game.Screens.Hud;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Banners;

/// <summary>The cross-promotion pop-ups: a titled panel of banner slots, each a button opening its page.</summary>
public static class BannerViews
{
    public const int Slots = 4;
    public static readonly Vector2 SlotSize = new(560, 280);
    // the panel hangs below the HUD's top bar, so the title ribbon over its top edge leaves the balance in view
    private static readonly Vector2 PanelSize = new(1560, 860);
    private const float PanelTop = HudView.Height + 82;
    private const float QuitRowY = 362;

    /// <summary>The more-games pop-up; its close button closes the pop-up.</summary>
    public static MoreGamesController BuildMoreGames(GameHost host, Node root, MenuController? menu)
    {
        var popup = Build<MoreGamesController>(host, root, "MORE GAMES", out var close);
        close.OnClick.AddListener(() => menu?.HidePopUps());
        popup.LinkNotice = CreateLinkNotice(root.Parent ?? root, menu);
        if (menu != null) menu.LinkNotice = popup.LinkNotice;
        return popup;
    }

    /// <summary>The note with a page's address for when no browser opens; one for the whole pop-up layer.</summary>
    private static LinkNotice CreateLinkNotice(Node layer, MenuController? menu)
    {
        var root = Ui.Modal(layer, "LinkNotice");
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(1240, 400));
        Ui.Text(card, "Lead", new Vector2(0, -110), new Vector2(1140, 60), LinkNotice.Lead, 38, UiColors.Cream);
        var address = Ui.Text(card, "Address", new Vector2(0, -20), new Vector2(1160, 90), "", UiFonts.Bold, 34, UiColors.Gold);
        address.Wrap = true;
        var notice = root.AddComponent<LinkNotice>();
        notice.AddressText = address;
        notice.MenuSystem = menu;
        notice.OkButton = Ui.Button(card, "OkButton", new Vector2(0, 120), new Vector2(260, 96), "OK", UiColors.Green, notice.Hide, 52);
        root.SetActive(false);
        return notice;
    }

    /// <summary>
    /// The thanks-for-playing pop-up; its close button goes on to the thanks promotion, or, when that is not offered,
    /// closes the pop-up and returns to the machine.
    /// </summary>
    public static ThanksForPlayingController BuildThanksForPlaying(GameHost host, Node root, MenuController? menu)
    {
        var popup = Build<ThanksForPlayingController>(host, root, "THANKS FOR PLAYING!", out var close);
        if (menu != null) popup.LinkNotice = menu.LinkNotice;
        var panel = root.Find("Frame")!;
        popup.QuitButton = Ui.Button(panel, "QuitButton", new Vector2(0, QuitRowY), new Vector2(340, 88), "QUIT GAME", UiColors.Red, () => menu?.QuitGame(), 50);
        popup.ShowQuit(false);
        var slots = popup.BannerObjects.Select(b => b.GetComponent<Button>()!).ToList();
        popup.QuitButton.Navigation.SelectOnUp = slots[^2];
        foreach (var bottom in slots.TakeLast(2)) bottom.Navigation.SelectOnDown = popup.QuitButton;
        close.OnClick.AddListener(() =>
        {
            if (menu == null) return;
            // the exit screen goes back to the lobby it was opened from
            if (menu.IsExitScreenOpen)
            {
                menu.HidePopUps();
                return;
            }
            menu.ExitThanksForPlaying();
            if (menu.CurrentPopUp == PopUpStates.ThanksForPlaying) menu.HidePopUps();
        });
        return popup;
    }

    private static T Build<T>(GameHost host, Node root, string title, out Button close) where T : BannerPopupController, new()
    {
        UiArt.UseContent(host.Services.ContentRoot);
        Ui.Backdrop(root);
        var centre = PanelTop + PanelSize.Y / 2 - GameHost.CanvasSize.Y / 2;
        var panel = Ui.Panel(root, "Frame", new Vector2(0, centre), PanelSize);
        var top = -PanelSize.Y / 2;
        var ribbon = Ui.Ribbon(panel, "TitleRibbon", new Vector2(0, top), new Vector2(1000, 140), UiColors.Purple);
        Ui.Text(ribbon, "Title", new Vector2(0, -6), new Vector2(940, 110), title, 70, UiColors.Cream);
        Ui.Text(panel, "Subtitle", new Vector2(0, top + 100), new Vector2(1200, 50), "Try our other free games", 38, UiColors.Gold);
        close = Ui.IconButton(panel, "CloseButton", new Vector2(PanelSize.X / 2 - 20, top + 10), "close");

        var popup = root.AddComponent(new T());
        popup.banners = new Image?[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var at = new Vector2((i % 2 == 0 ? -1 : 1) * (SlotSize.X / 2 + 20), -150 + (i / 2) * (SlotSize.Y + 40));
            var slot = Ui.Child(panel, "Banner" + i, at, SlotSize + new Vector2(12, 12));
            slot.AddComponent(new Image { Color = UiColors.Gold, CornerRadius = 18 });
            var picture = Ui.Child(slot, "Picture", Vector2.Zero, SlotSize);
            popup.banners[i] = picture.AddComponent(new Image { Color = Color.White });
            var button = slot.AddComponent(new Button());
            button.Looks.Selected = new Color(255, 255, 200);
            var index = i;
            button.OnClick.AddListener(() => popup.OnBannerClick(index));
            slot.SetActive(false);
            popup.BannerObjects.Add(slot);
        }
        LinkGrid(popup.BannerObjects.Select(b => b.GetComponent<Button>()!).ToArray(), close);
        return popup;
    }

    // The remote moves over the slots two by two; right of the top row is the close button.
    private static void LinkGrid(Button[] slots, Button close)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var nav = slots[i].Navigation;
            if (i % 2 == 0 && i + 1 < slots.Length) nav.SelectOnRight = slots[i + 1];
            if (i % 2 == 1) nav.SelectOnLeft = slots[i - 1];
            if (i >= 2) nav.SelectOnUp = slots[i - 2];
            if (i + 2 < slots.Length) nav.SelectOnDown = slots[i + 2];
        }
        if (slots.Length > 1) slots[1].Navigation.SelectOnRight = close;
        close.Navigation.SelectOnLeft = slots.Length > 1 ? slots[1] : null;
        close.Navigation.SelectOnDown = slots.Length > 1 ? slots[1] : null;
    }
}
