/*
 * Builds the pop-up layer as one group node holding a root for each slot of the menu's Popups
 * array, indexed by the numeric value of PopUpStates. Build writes the group, the roots and the
 * success label into the MenuController, so the array must exist beforehand, and other builders
 * can fill their roots only after it has run. The group and its roots are left inactive, so a
 * pop-up shows when both its root and the group are activated.
 */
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
    public sealed record Parts(Node Group, SettingsController Settings, Toggle Music, Toggle Sound, Button SettingsClose, Button ConfirmedOk,
        Button ErrorOk, Button NoticeOk);

    public static Parts Build(Node parent, MenuController menu)
    {
        var group = Ui.Fill(parent, "PopUpGroup");
        var blocker = group.AddComponent<PointerBlocker>();
        blocker.Dim = new Color(5, 0, 12, 170);
        // a pop-up whose part builder has not filled it has no close button of its own: a press on the dim closes it
        blocker.OnClick.AddListener(() =>
        {
            // None is ruled out before the state is used as an index. The pattern also fails for a
            // null slot, so a press closes the pop-up only when its root exists and has no
            // children.
            if (menu.CurrentPopUp != PopUpStates.None && menu.Popups[(int)menu.CurrentPopUp] is { Children.Count: 0 }) menu.HidePopUps();
        });
        menu.PopUpGroup = group;
        for (int i = 0; i < menu.Popups.Length; i++)
        {
            var state = (PopUpStates)i;
            if (state == PopUpStates.PopUpNotice) continue; // built last: the notice lies over the others
            menu.Popups[i] = Ui.Fill(group, state.ToString());
        }
        var (settings, music, sound, settingsClose) = CreateSettings(menu.Popups[(int)PopUpStates.Settings]!, menu);
        var confirmedOk = CreateSaleResult(menu.Popups[(int)PopUpStates.ConfirmedSale]!, menu, "THANK YOU!", UiColors.Green, out var success);
        menu.SuccessText = success;
        var errorOk = CreateSaleResult(menu.Popups[(int)PopUpStates.ErrorSale]!, menu, "PURCHASE FAILED", UiColors.Red, out var error);
        // The failure text is fixed here, while the success label goes to the menu empty, to be
        // given its text for each sale.
        error.Text = "Your purchase could not be completed.\nNo chips were charged.";
        var notice = Ui.Fill(group, nameof(PopUpStates.PopUpNotice));
        menu.Popups[(int)PopUpStates.PopUpNotice] = notice;
        var noticeOk = CreateNotice(notice, menu);
        // The roots are switched off one by one as well as the group, so activating the group
        // later reveals just the root that was activated with it.
        foreach (var popup in menu.Popups) popup?.SetActive(false);
        group.SetActive(false);
        return new Parts(group, settings, music, sound, settingsClose, confirmedOk, errorOk, noticeOk);
    }

    /// <summary>
    /// The controller is added before the switches because its click methods are passed to them as
    /// handlers; the finished toggles are then stored back in it.
    /// </summary>
    private static (SettingsController, Toggle Music, Toggle Sound, Button Close) CreateSettings(Node root, MenuController menu)
    {
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(760, 560));
        Ui.Title(card, "Title", new Vector2(0, -200), new Vector2(600, 90), "Settings", 76);
        var controller = root.AddComponent<SettingsController>();
        var music = Switch(card, "MusicToggle", "Music", new Vector2(0, -80), controller.MusicToggleClick);
        var sound = Switch(card, "SFXToggle", "Sound effects", new Vector2(0, 30), controller.SoundToggleClick);
        // Each link works in one direction, so both ends are set: Music, Sound and Close form the
        // vertical chain, with Privacy to the left of Close and leading up to Sound.
        music.Navigation.SelectOnDown = sound;
        sound.Navigation.SelectOnUp = music;
        controller.MusicToggle = music;
        controller.SFXToggle = sound;
        controller.VersionText = Ui.Text(card, "VersionText", new Vector2(0, 230), new Vector2(300, 40), "", 26, UiColors.Cream);
        var privacy = Ui.Button(card, "PrivacyButton", new Vector2(-150, 140), new Vector2(220, 76), "PRIVACY", UiColors.Blue, menu.ShowPrivacyPolicy, 38);
        var close = Ui.Button(card, "CloseButton", new Vector2(150, 140), new Vector2(220, 76), "CLOSE", UiColors.Red, menu.HidePopUps, 41);
        sound.Navigation.SelectOnDown = close;
        close.Navigation.SelectOnUp = sound;
        close.Navigation.SelectOnLeft = privacy;
        privacy.Navigation.SelectOnRight = close;
        privacy.Navigation.SelectOnUp = sound;
        return (controller, music, sound, close);
    }

    // A labelled on/off switch: a track with a knob that sits right when on.
    private static Toggle Switch(Node card, string name, string caption, Vector2 pos, Action changed)
    {
        var row = Ui.Child(card, name + "Row", pos, new Vector2(600, 90));
        Ui.Text(row, "Caption", new Vector2(-110, 0), new Vector2(360, 80), caption, 40, UiColors.Cream, TextAlign.Left);
        var track = Ui.Box(row, name, new Vector2(200, 0), new Vector2(150, 66), Color.FromHex("#4A3A5A"), 33);
        var toggle = track.Node.AddComponent<Toggle>();
        toggle.TargetImage = track;
        var on = Ui.Child(track.Node, "On", Vector2.Zero, track.Node.Size);
        Ui.Box(on, "Lit", Vector2.Zero, new Vector2(150, 66), UiColors.Green, 33);
        Ui.Circle(on, "Knob", new Vector2(40, 0), 28, Color.White);
        var off = Ui.Child(track.Node, "Off", Vector2.Zero, track.Node.Size);
        Ui.Circle(off, "Knob", new Vector2(-40, 0), 28, Color.FromHex("#C8C0D0"));
        toggle.OnGraphic = on;
        toggle.OffGraphic = off;
        // The listener drops the new value, so a handler that needs the state has to read it from
        // the toggle.
        toggle.OnValueChanged.AddListener(_ => changed());
        return toggle;
    }

    /// <summary>
    /// The colour goes to the OK button as it is and also picks the title's colour: green gives a
    /// gold title, any other colour a red one. The message label starts empty and is returned
    /// through the out parameter.
    /// </summary>
    private static Button CreateSaleResult(Node root, MenuController menu, string title, Color color, out Label message)
    {
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(760, 440));
        Ui.Text(card, "Title", new Vector2(0, -130), new Vector2(700, 80), title, 60, color == UiColors.Green ? UiColors.Gold : UiColors.Red);
        message = Ui.Text(card, "Message", new Vector2(0, -10), new Vector2(680, 120), "", 38);
        message.Wrap = true;
        return Ui.Button(card, "OKButton", new Vector2(0, 130), new Vector2(260, 96), "OK", color, menu.HidePopUps, 58);
    }

    /// <summary>
    /// The headline and body are children of the picture box, found again by the name "PromoImage",
    /// so that name must stay the same in all three calls. OK goes through the PopupController,
    /// which is given the menu first.
    /// </summary>
    private static Button CreateNotice(Node root, MenuController menu)
    {
        var controller = root.AddComponent<PopupController>();
        controller.MenuSystem = menu;
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(900, 600));
        controller.PromoImage = Ui.Box(card, "PromoImage", new Vector2(0, -90), new Vector2(820, 330), Color.FromHex("#12061F"), 16);
        Ui.Text(card.Find("PromoImage")!, "Headline", new Vector2(0, -50), new Vector2(780, 80), "TOURNAMENTS ARE LIVE!", 56, UiColors.Gold);
        var text = Ui.Text(card.Find("PromoImage")!, "Body", new Vector2(0, 60), new Vector2(740, 120), "Spin your way up the leaderboard and win chip prizes.", 34);
        text.Wrap = true;
        return Ui.Button(card, "CloseButton", new Vector2(0, 200), new Vector2(260, 96), "OK", UiColors.Green, controller.PopupClose, 58);
    }
}
