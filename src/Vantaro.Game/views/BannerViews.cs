/*
 * Builds two pop-ups that share one layout and differ in their title, controller type and close
 * action. The private generic Build draws the frame and the banner slots, attaches the controller
 * to the root and hands back the close button, which each public method then wires. Slots are
 * created hidden and handed to the controller through its banners and BannerObjects.
 */
using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>The cross-promotion pop-ups: a titled panel of banner slots, each a button opening its page.</summary>
public static class BannerViews
{
    public const int Slots = 4;
    public static readonly Vector2 SlotSize = new(680, 340);

    /// <summary>The more-games pop-up; its close button closes the pop-up.</summary>
    public static MoreGamesController BuildMoreGames(GameHost host, Node root, MenuController? menu)
    {
        var popup = Build<MoreGamesController>(host, root, "MORE GAMES", out var close);
        close.OnClick.AddListener(() => menu?.HidePopUps());
        return popup;
    }

    /// <summary>
    /// The thanks-for-playing pop-up; its close button goes on to the thanks promotion, or, when that is not offered,
    /// closes the pop-up and returns to the machine.
    /// </summary>
    public static ThanksForPlayingController BuildThanksForPlaying(GameHost host, Node root, MenuController? menu)
    {
        var popup = Build<ThanksForPlayingController>(host, root, "THANKS FOR PLAYING!", out var close);
        close.OnClick.AddListener(() =>
        {
            if (menu == null) return;
            menu.ExitThanksForPlaying();
            // ExitThanksForPlaying may already have moved on to another pop-up, so the state is
            // read again and only this one is hidden.
            if (menu.CurrentPopUp == PopUpStates.ThanksForPlaying) menu.HidePopUps();
        });
        return popup;
    }

    private static T Build<T>(GameHost host, Node root, string title, out Button close) where T : BannerPopupController, new()
    {
        Ui.Backdrop(root);
        var panel = Ui.Panel(root, "Frame", new Vector2(0, 20), new Vector2(1560, 940));
        var ribbon = Ui.Ribbon(panel, "TitleRibbon", new Vector2(0, -470), new Vector2(1000, 140), new Color(120, 60, 200));
        Ui.Text(ribbon, "Title", new Vector2(0, -6), new Vector2(940, 110), title, 70, UiColors.Cream);
        Ui.Text(panel, "Subtitle", new Vector2(0, -375), new Vector2(1200, 60), "Try our other free games", 38, UiColors.Gold);
        close = Ui.IconButton(panel, "CloseButton", new Vector2(770, -460), "close");

        var popup = root.AddComponent(new T());
        popup.banners = new Image?[Slots];
        for (int i = 0; i < Slots; i++)
        {
            // Two columns by two rows: x is 340 + 20 = 360 to either side, y is -110 for the first
            // row and 380 lower for the second. Slot 3 lands at (360, 270).
            var at = new Vector2((i % 2 == 0 ? -1 : 1) * (SlotSize.X / 2 + 20), -140 + (i / 2) * (SlotSize.Y + 40) + 30);
            // Twelve units larger than the picture, which leaves a gold rim of 6 on each side.
            var slot = Ui.Child(panel, "Banner" + i, at, SlotSize + new Vector2(12, 12));
            slot.AddComponent(new Image { Color = UiColors.Gold, CornerRadius = 18 });
            var picture = Ui.Child(slot, "Picture", Vector2.Zero, SlotSize);
            popup.banners[i] = picture.AddComponent(new Image { Color = Color.White });
            var button = slot.AddComponent(new Button());
            button.Looks.Selected = new Color(255, 255, 200);
            // A for loop has one shared variable, so without this copy each click handler would
            // see the final value, 4.
            var index = i;
            button.OnClick.AddListener(() => popup.OnBannerClick(index));
            slot.SetActive(false);
            popup.BannerObjects.Add(slot);
        }
        return popup;
    }
}
