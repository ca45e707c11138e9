using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>
/// The pop-up layer: a dimming blocker and one root per pop-up. The settings, sale-result and notice pop-ups are
/// built here; the roots of the promotion, banner, code, store-offer and tournament pop-ups are filled by their
/// own part builders.
/// </summary>
internal static class PopupViews
{
    public sealed record Parts(Node Group, SettingsController Settings, Toggle Music, Toggle Sound, Button ConfirmedOk,
        Button ErrorOk, Button NoticeOk);

    public static Parts Build(Node parent, MenuController menu)
    {
        var group = MenuUi.Fill(parent, "PopUpGroup");
        var blocker = group.AddComponent<PointerBlocker>();
        blocker.Dim = new Color(5, 0, 12, 170);
        // a pop-up whose part builder has not filled it has no close button of its own: a press on the dim closes it
        blocker.OnClick.AddListener(() =>
        {
            if (menu.CurrentPopUp != PopUpStates.None && menu.Popups[(int)menu.CurrentPopUp] is { Children.Count: 0 }) menu.HidePopUps();
        });
        menu.PopUpGroup = group;
        for (int i = 0; i < menu.Popups.Length; i++)
        {
            var state = (PopUpStates)i;
            if (state == PopUpStates.PopUpNotice) continue; // built last: the notice lies over the others
            menu.Popups[i] = MenuUi.Fill(group, state.ToString());
        }
        var (settings, music, sound) = CreateSettings(menu.Popups[(int)PopUpStates.Settings]!, menu);
        var confirmedOk = CreateSaleResult(menu.Popups[(int)PopUpStates.ConfirmedSale]!, menu, "THANK YOU!", MenuUi.Green, out var success);
        menu.SuccessText = success;
        var errorOk = CreateSaleResult(menu.Popups[(int)PopUpStates.ErrorSale]!, menu, "PURCHASE FAILED", MenuUi.Red, out var error);
        error.Text = "Your purchase could not be completed.\nNo chips were charged.";
        var notice = MenuUi.Fill(group, nameof(PopUpStates.PopUpNotice));
        menu.Popups[(int)PopUpStates.PopUpNotice] = notice;
        var noticeOk = CreateNotice(notice, menu);
        foreach (var popup in menu.Popups) popup?.SetActive(false);
        group.SetActive(false);
        return new Parts(group, settings, music, sound, confirmedOk, errorOk, noticeOk);
    }

    private static (SettingsController, Toggle Music, Toggle Sound) CreateSettings(Node root, MenuController menu)
    {
        var card = MenuUi.Card(root, "Card", new Vector2(760, 560), Vector2.Zero, MenuUi.Panel);
        MenuUi.Title(card, "Title", "Settings", new Vector2(600, 90), new Vector2(0, -200), 76);
        var controller = root.AddComponent<SettingsController>();
        var music = Switch(card, "MusicToggle", "Music", new Vector2(0, -80), controller.MusicToggleClick);
        var sound = Switch(card, "SFXToggle", "Sound effects", new Vector2(0, 30), controller.SoundToggleClick);
        music.Navigation.SelectOnDown = sound;
        sound.Navigation.SelectOnUp = music;
        controller.MusicToggle = music;
        controller.SFXToggle = sound;
        controller.VersionText = MenuUi.Text(card, "VersionText", "", new Vector2(300, 40), new Vector2(0, 230), 26, MenuUi.Cream);
        var privacy = MenuUi.Button(card, "PrivacyButton", "PRIVACY", new Vector2(220, 76), new Vector2(-150, 140), MenuUi.Blue, menu.ShowPrivacyPolicy, 32);
        var close = MenuUi.Button(card, "CloseButton", "CLOSE", new Vector2(220, 76), new Vector2(150, 140), MenuUi.Red, menu.HidePopUps, 34);
        sound.Navigation.SelectOnDown = close;
        close.Navigation.SelectOnUp = sound;
        close.Navigation.SelectOnLeft = privacy;
        privacy.Navigation.SelectOnRight = close;
        privacy.Navigation.SelectOnUp = sound;
        return (controller, music, sound);
    }

    // A labelled on/off switch: a track with a knob that sits right when on.
    private static Toggle Switch(Node card, string name, string caption, Vector2 pos, Action changed)
    {
        var row = MenuUi.Place(card, name + "Row", new Vector2(600, 90), pos);
        MenuUi.Text(row, "Caption", caption, new Vector2(360, 80), new Vector2(-110, 0), 40, MenuUi.Cream, TextAlign.Left);
        var track = MenuUi.Rect(row, name, new Vector2(150, 66), new Vector2(200, 0), Color.FromHex("#4A3A5A"), 33);
        var toggle = track.Node.AddComponent<Toggle>();
        toggle.TargetImage = track;
        var on = MenuUi.Place(track.Node, "On", track.Node.Size, Vector2.Zero);
        MenuUi.Rect(on, "Lit", new Vector2(150, 66), Vector2.Zero, MenuUi.Green, 33);
        MenuUi.Circle(on, "Knob", 28, new Vector2(40, 0), Color.White);
        var off = MenuUi.Place(track.Node, "Off", track.Node.Size, Vector2.Zero);
        MenuUi.Circle(off, "Knob", 28, new Vector2(-40, 0), Color.FromHex("#C8C0D0"));
        toggle.OnGraphic = on;
        toggle.OffGraphic = off;
        toggle.OnValueChanged.AddListener(_ => changed());
        return toggle;
    }

    private static Button CreateSaleResult(Node root, MenuController menu, string title, Color color, out Label message)
    {
        var card = MenuUi.Card(root, "Card", new Vector2(760, 440), Vector2.Zero, MenuUi.Panel);
        MenuUi.Text(card, "Title", title, new Vector2(700, 80), new Vector2(0, -130), 60, color == MenuUi.Green ? MenuUi.Gold : MenuUi.Red);
        message = MenuUi.Text(card, "Message", "", new Vector2(680, 120), new Vector2(0, -10), 38);
        message.Wrap = true;
        return MenuUi.Button(card, "OKButton", "OK", new Vector2(260, 96), new Vector2(0, 130), color, menu.HidePopUps, 48);
    }

    private static Button CreateNotice(Node root, MenuController menu)
    {
        var controller = root.AddComponent<PopupController>();
        controller.MenuSystem = menu;
        var card = MenuUi.Card(root, "Card", new Vector2(900, 600), Vector2.Zero, MenuUi.Panel);
        controller.PromoImage = MenuUi.Rect(card, "PromoImage", new Vector2(820, 330), new Vector2(0, -90), Color.FromHex("#12061F"), 16);
        MenuUi.Text(card.Find("PromoImage")!, "Headline", "TOURNAMENTS ARE LIVE!", new Vector2(780, 80), new Vector2(0, -50), 56, MenuUi.Gold);
        var text = MenuUi.Text(card.Find("PromoImage")!, "Body", "Spin your way up the leaderboard and win chip prizes.", new Vector2(740, 120), new Vector2(0, 60), 34);
        text.Wrap = true;
        return MenuUi.Button(card, "CloseButton", "OK", new Vector2(260, 96), new Vector2(0, 200), MenuUi.Green, controller.PopupClose, 48);
    }
}
