/*
 * Builds the node tree that MenuController switches on and off when it shows a pop-up. Build lays
 * a blocker and the roots under one group, stores them in the menu's PopUpGroup and Popups, and
 * calls a creator for each root it fills itself. The settings, statistics, machine and notice
 * creators add the pop-up's controller before its buttons, because the buttons are bound to that
 * controller's methods. Layout offsets are measured from the parent's centre, with y growing
 * downwards. Build has to run before the menu shows a pop-up, since the menu skips missing roots
 * silently.
 */
using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Popups;

/// <summary>
/// The pop-up layer: a dimming blocker and one root per pop-up. The settings, sale-result and notice pop-ups are
/// built here; the roots of the promotion, banner, code, store-offer and tournament pop-ups are filled by their
/// own part builders.
/// </summary>
internal static class PopupViews
{
    /// <summary>
    /// Hands the caller the group, the settings controller and the controls created here that it
    /// may need to reach, such as for wiring the remote-control focus.
    /// </summary>
    public sealed record Parts(Node Group, SettingsController Settings, Toggle Music, Toggle Sound, Button SettingsClose, Button ConfirmedOk,
        Button ErrorOk, Button NoticeOk);

    /// <summary>
    /// Writes into the menu as it goes: PopUpGroup, the Popups entries and SuccessText. Roots not
    /// filled here stay empty, so their builders must run afterwards, on the roots stored in the
    /// menu.
    /// </summary>
    public static Parts Build(Node parent, MenuController menu, Machines machines)
    {
        var group = Ui.Fill(parent, "PopUpGroup");
        var blocker = group.AddComponent<PointerBlocker>();
        blocker.Dim = new Color(5, 0, 12, 170);
        // a pop-up whose part builder has not filled it has no close button of its own: a press on the dim closes it
        blocker.OnClick.AddListener(() =>
        {
            // None is 16, one past the last index of Popups, so it must be tested before the array
            // is read. A filled root fails the Children.Count test, and a press on the dim then
            // leaves it open.
            if (menu.CurrentPopUp != PopUpStates.None && menu.Popups[(int)menu.CurrentPopUp] is { Children.Count: 0 }) menu.HidePopUps();
        });
        menu.PopUpGroup = group;
        // The index doubles as the enum value: entry 2 becomes the root named Settings. Reordering
        // PopUpStates therefore moves the roots with it, and None needs none because the array
        // ends at 15.
        for (int i = 0; i < menu.Popups.Length; i++)
        {
            var state = (PopUpStates)i;
            if (state == PopUpStates.PopUpNotice) continue; // built last: the notice lies over the others
            menu.Popups[i] = Ui.Fill(group, state.ToString());
        }
        var (settings, music, sound, settingsClose) = CreateSettings(menu.Popups[(int)PopUpStates.Settings]!, menu, machines);
        // The message stays empty here; MenuController_OnPurchase writes the chips bought into it
        // through SuccessText just before showing the pop-up.
        var confirmedOk = CreateSaleResult(menu.Popups[(int)PopUpStates.ConfirmedSale]!, menu, "THANK YOU!", UiColors.Green, out var success);
        menu.SuccessText = success;
        var errorOk = CreateSaleResult(menu.Popups[(int)PopUpStates.ErrorSale]!, menu, "PURCHASE FAILED", UiColors.Red, out var error);
        // The failure text is fixed at build time, because the purchase handler shows this pop-up
        // without writing a message.
        error.Text = "Your purchase could not be completed.\nNo chips were charged.";
        CreateMachineUnlocked(menu.Popups[(int)PopUpStates.MachineUnlocked]!, menu);
        // ShowPopUpNotice opens the notice without clearing the pop-ups first, so another may
        // still be showing beneath it. Creating this root last in the group keeps it on top.
        var notice = Ui.Fill(group, nameof(PopUpStates.PopUpNotice));
        menu.Popups[(int)PopUpStates.PopUpNotice] = notice;
        var noticeOk = CreateNotice(notice, menu);
        // The roots are switched off one by one as well as the group, because showing a pop-up
        // activates the group and one root. A root left on would appear along with it.
        foreach (var popup in menu.Popups) popup?.SetActive(false);
        group.SetActive(false);
        return new Parts(group, settings, music, sound, settingsClose, confirmedOk, errorOk, noticeOk);
    }

    private static (SettingsController, Toggle Music, Toggle Sound, Button Close) CreateSettings(Node root, MenuController menu, Machines machines)
    {
        // The controller comes first because the switches, sliders and statistics button below
        // take its methods as handlers.
        var controller = root.AddComponent<SettingsController>();
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(900, 860));
        controller.SettingsCard = card;
        Ui.Title(card, "Title", new Vector2(0, -350), new Vector2(600, 90), "Settings", 76);
        // Six rows follow at a pitch of 80, from -250 down to 150. A new row needs the buttons at
        // 275 moved down and a place in the Chain call.
        var music = Switch(card, "MusicToggle", "Music", new Vector2(0, -250), controller.MusicToggleClick);
        // The two sliders share VolumeCommitted, and the flag tells it which loudness was settled;
        // changes on the way go to separate handlers.
        var musicVolume = Slider(card, "MusicVolume", "Music volume", new Vector2(0, -170), controller.MusicVolumeChanged,
            () => controller.VolumeCommitted(effects: false));
        var sound = Switch(card, "SFXToggle", "Sound effects", new Vector2(0, -90), controller.SoundToggleClick);
        var soundVolume = Slider(card, "SFXVolume", "Effects volume", new Vector2(0, -10), controller.SoundVolumeChanged,
            () => controller.VolumeCommitted(effects: true));
        var fullscreen = Switch(card, "FullscreenToggle", "Fullscreen (F11)", new Vector2(0, 70), controller.FullscreenToggleClick);
        var flashing = Switch(card, "ReduceFlashingToggle", "Reduce flashing", new Vector2(0, 150), controller.ReduceFlashingClick);
        controller.MusicToggle = music;
        controller.SFXToggle = sound;
        controller.MusicVolume = musicVolume;
        controller.SFXVolume = soundVolume;
        controller.FullscreenToggle = fullscreen;
        controller.ReduceFlashingToggle = flashing;
        controller.VersionText = Ui.Text(card, "VersionText", new Vector2(0, 380), new Vector2(300, 40), "", 26, UiColors.Cream);
        var stats = Ui.Button(card, "StatisticsButton", new Vector2(-270, 275), new Vector2(250, 86), "STATISTICS", UiColors.Purple, controller.ShowStatistics, 40);
        var privacy = Ui.Button(card, "PrivacyButton", new Vector2(0, 275), new Vector2(250, 86), "PRIVACY", UiColors.Blue, menu.ShowPrivacyPolicy, 40);
        var close = Ui.Button(card, "CloseButton", new Vector2(270, 275), new Vector2(250, 86), "CLOSE", UiColors.Red, menu.HidePopUps, 41);
        controller.StatisticsButton = stats;
        // The order is the order on screen, ending at CLOSE, the rightmost button. STATISTICS and
        // PRIVACY are reached from there with the left arrow.
        Chain(music, musicVolume, sound, soundVolume, fullscreen, flashing, close);
        // Chain gave only CLOSE a way up. These links let the other two buttons of the row return
        // to the same switch above.
        stats.Navigation.SelectOnUp = privacy.Navigation.SelectOnUp = flashing;
        Row(stats, privacy, close);
        CreateStatistics(root, menu, controller, machines);
        return (controller, music, sound, close);
    }

    // The arrows' way down the settings, and up again.
    private static void Chain(params Selectable[] column)
    {
        // Links each neighbouring pair both ways, so seven controls give six pairs. The first
        // control's up and the last one's down are left as they were, and a column of one gets no
        // links.
        for (int i = 1; i < column.Length; i++)
        {
            column[i - 1].Navigation.SelectOnDown = column[i];
            column[i].Navigation.SelectOnUp = column[i - 1];
        }
    }

    /// <summary>
    /// Does for left and right what Chain does for down and up. It does not wrap round, and it
    /// leaves the vertical links alone, so both can be applied to one button.
    /// </summary>
    private static void Row(params Selectable[] row)
    {
        for (int i = 1; i < row.Length; i++)
        {
            row[i - 1].Navigation.SelectOnRight = row[i];
            row[i].Navigation.SelectOnLeft = row[i - 1];
        }
    }

    // A labelled loudness slider: a track filled up to the value, a knob and the figure in percent.
    private static VolumeSlider Slider(Node card, string name, string caption, Vector2 pos, Action<int> changed, Action committed)
    {
        // Across the row the caption spans -380 to -20, the track 0 to 300 and the figure 335 to
        // 435, so the three stay apart.
        var row = Ui.Child(card, name + "Row", pos, new Vector2(760, 80));
        Ui.Text(row, "Caption", new Vector2(-200, 0), new Vector2(360, 70), caption, 38, UiColors.Cream, TextAlign.Left);
        var node = Ui.Child(row, name, new Vector2(150, 0), new Vector2(300, 64));
        Ui.Box(node, "Track", Vector2.Zero, new Vector2(300, 20), Color.FromHex("#4A3A5A"), 10);
        // Has the same size as the track and lies over it; the horizontal fill type lets part of
        // it show, so its width need not change with the value.
        var fill = Ui.Box(node, "Fill", Vector2.Zero, new Vector2(300, 20), UiColors.Green, 10);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The knob is a node of its own with the face centred in it, so moving the node carries
        // the circle along.
        var knob = Ui.Child(node, "Knob", Vector2.Zero, new Vector2(44, 44));
        Ui.Circle(knob, "Face", Vector2.Zero, 22, Color.White);
        var slider = node.AddComponent(new VolumeSlider
        {
            Fill = fill,
            Knob = knob,
            Figure = Ui.Text(row, "Figure", new Vector2(385, 0), new Vector2(100, 60), "", 34, UiColors.Gold),
        });
        slider.TargetImage = fill;
        slider.OnValueChanged.AddListener(v => changed(v));
        // The committed value is dropped, so the handler has to get the loudness elsewhere, unlike
        // the change handler, which receives it.
        slider.OnCommit.AddListener(_ => committed());
        return slider;
    }

    /// <summary>The statistics page, shown in the settings pop-up in place of the settings card.</summary>
    private static void CreateStatistics(Node root, MenuController menu, SettingsController settings, Machines machines)
    {
        // Shares the settings root with the settings card, so closing the pop-up from either card
        // goes through the same HidePopUps.
        var card = Ui.Panel(root, "StatisticsCard", Vector2.Zero, new Vector2(1760, 910));
        var controller = card.AddComponent(new StatisticsController { MachinesObject = machines });
        Ui.Title(card, "Title", new Vector2(0, -385), new Vector2(800, 90), "Statistics", 72);
        // figures right-aligned on their column's right edge
        var columns = new (string Caption, float Right, float Width, TextAlign Align)[]
        {
            ("MACHINE", -490, 340, TextAlign.Left),
            ("SPINS", -420, 130, TextAlign.Right),
            ("CHIPS BET", -240, 170, TextAlign.Right),
            ("CHIPS WON", -60, 170, TextAlign.Right),
            ("BIGGEST WIN", 120, 170, TextAlign.Right),
            ("FREE SPINS", 250, 125, TextAlign.Right),
            ("YOUR RETURN SO FAR", 570, 310, TextAlign.Right),
            ("RETURN TO PLAYER", 830, 250, TextAlign.Right),
        };
        // Row r is centred at top + step * (r + 1), so the first lies at -254. Twelve rows end at
        // 274, above the note that starts at 298; a thirteenth would run into it.
        const float top = -300, step = 46;
        // Turns a right edge into a centre: CHIPS BET with right -240 and width 170 is centred at
        // -325 and spans -410 to -240.
        foreach (var (caption, right, width, align) in columns)
            Ui.Text(card, "Head" + caption, new Vector2(right - width / 2, top), new Vector2(width, 40), caption, 22, UiColors.Gold, align);
        // One row more than there are machines: 8 machines give 9 rows. The first index is the
        // row, the second the column.
        var rows = new Label[machines.MachinesData.Length + 1][];
        for (int r = 0; r < rows.Length; r++)
        {
            // The column index is cast to StatisticsController.Column for the node name, so the
            // columns above must keep that enum's order. ToArray creates the labels at once, as
            // Select alone would put it off.
            rows[r] = columns.Select((c, i) =>
                Ui.Text(card, $"Row{r}.{(StatisticsController.Column)i}", new Vector2(c.Right - c.Width / 2, top + step * (r + 1)), new Vector2(c.Width, 44), "", 28,
                    Color.White, c.Align)).ToArray();
        }
        controller.Rows = rows;
        controller.Empty = Ui.Text(card, "Empty", new Vector2(0, -100), new Vector2(1400, 60), StatisticsController.NoSpins, 36, UiColors.Cream);
        Ui.Text(card, "Note", new Vector2(0, 318), new Vector2(1700, 40),
            "Your return: chips won per chip bet, over the paid spins counted. Return to player: the machine's exact long-run figure at 9 lines.", 22, UiColors.Cream);
        // BACK goes through the settings controller and CLOSE through the menu, which ends the
        // whole pop-up.
        var back = Ui.Button(card, "BackButton", new Vector2(-170, 400), new Vector2(280, 80), "BACK", UiColors.Blue, settings.HideStatistics, 44);
        var close = Ui.Button(card, "CloseButton", new Vector2(170, 400), new Vector2(280, 80), "CLOSE", UiColors.Red, menu.HidePopUps, 44);
        Row(back, close);
        settings.Statistics = controller;
        settings.StatisticsBack = back;
        // Build switches off only the roots, so this card must be off by itself; otherwise opening
        // the settings would show both cards.
        card.SetActive(false);
    }

    // A labelled on/off switch: a track with a knob that sits right when on.
    private static Toggle Switch(Node card, string name, string caption, Vector2 pos, Action changed)
    {
        var row = Ui.Child(card, name + "Row", pos, new Vector2(600, 90));
        Ui.Text(row, "Caption", new Vector2(-200, 0), new Vector2(360, 80), caption, 38, UiColors.Cream, TextAlign.Left);
        var track = Ui.Box(row, name, new Vector2(200, 0), new Vector2(150, 66), Color.FromHex("#4A3A5A"), 33);
        var toggle = track.Node.AddComponent<Toggle>();
        toggle.TargetImage = track;
        // On and Off are alternatives laid over the same track. On covers it with a green box of
        // equal size and puts the knob at 40; Off has just a knob at -40 and lets the dark track
        // show.
        var on = Ui.Child(track.Node, "On", Vector2.Zero, track.Node.Size);
        Ui.Box(on, "Lit", Vector2.Zero, new Vector2(150, 66), UiColors.Green, 33);
        Ui.Circle(on, "Knob", new Vector2(40, 0), 28, Color.White);
        var off = Ui.Child(track.Node, "Off", Vector2.Zero, track.Node.Size);
        Ui.Circle(off, "Knob", new Vector2(-40, 0), 28, Color.FromHex("#C8C0D0"));
        toggle.OnGraphic = on;
        toggle.OffGraphic = off;
        // The new value is not passed on, so the handler must find out the state for itself.
        toggle.OnValueChanged.AddListener(_ => changed());
        return toggle;
    }

    // The new machine's moment: rays behind its icon, its name, and the way into it.
    private static void CreateMachineUnlocked(Node root, MenuController menu)
    {
        // Must sit on the root: ShowMachineUnlocked looks for it there and, finding none, skips
        // the celebration and goes straight to CloseMachineUnlocked.
        var controller = root.AddComponent(new MachineUnlockedController { MenuSystem = menu });
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(1000, 820));
        Ui.Text(card, "Headline", new Vector2(0, -320), new Vector2(940, 100), MachineUnlockedController.Headline, UiFonts.Display, 88,
            UiColors.Gold, outline: 4, outlineColor: UiColors.TitleShadow);
        // Created before the icon and on the same centre, so they lie behind it. Being a separate
        // node, they can turn without turning the icon.
        var rays = Ui.Child(card, "Rays", new Vector2(0, -40), new Vector2(560, 560));
        rays.AddComponent(new Image { Sprite = UiArt.Sunburst, Color = new Color(255, 210, 60, 170) });
        controller.Rays = rays;
        // The sprite is set by Show, which also hides this node when the machine has no icon. The
        // aspect is kept so a picture that is not square is not stretched.
        controller.Icon = Ui.Child(card, "Icon", new Vector2(0, -40), new Vector2(340, 340)).AddComponent(new Image { PreserveAspect = true });
        controller.MachineName = Ui.Text(card, "MachineName", new Vector2(0, 180), new Vector2(900, 80), "", UiFonts.Script, 66, Color.White, outline: 4);
        // PlayNow needs no closing step, since GotoSlotMachine clears the pop-ups itself. LATER
        // runs CloseMachineUnlocked, which closes the celebration and may then show the unlock
        // offer.
        var play = Ui.Button(card, "PlayButton", new Vector2(-180, 300), new Vector2(320, 100), "PLAY NOW", UiColors.Green, controller.PlayNow, 52);
        var later = Ui.Button(card, "LaterButton", new Vector2(180, 300), new Vector2(320, 100), "LATER", UiColors.Blue, controller.Later, 52);
        Row(play, later);
        // ShowMachineUnlocked puts the focus on this button when the celebration opens.
        controller.PlayButton = play;
    }

    /// <summary>
    /// Shared by the success and failure pop-ups; the message label goes out empty for the caller
    /// to fill or pass on.
    /// </summary>
    private static Button CreateSaleResult(Node root, MenuController menu, string title, Color color, out Label message)
    {
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(760, 440));
        // Green stands for success and gets a gold title; another colour gives a red one. The
        // button below keeps the colour passed in.
        Ui.Text(card, "Title", new Vector2(0, -130), new Vector2(700, 80), title, 60, color == UiColors.Green ? UiColors.Gold : UiColors.Red);
        message = Ui.Text(card, "Message", new Vector2(0, -10), new Vector2(680, 120), "", 38);
        message.Wrap = true;
        // HidePopUps does more than hide: while the sale result is still the current pop-up, it
        // resumes a machine waiting on a level-up promotion. Hiding just the root would leave that
        // machine waiting.
        return Ui.Button(card, "OKButton", new Vector2(0, 130), new Vector2(260, 96), "OK", color, menu.HidePopUps, 58);
    }

    /// <summary>
    /// Closes through PopupController rather than the menu directly, so the controller needs
    /// MenuSystem set.
    /// </summary>
    private static Button CreateNotice(Node root, MenuController menu)
    {
        var controller = root.AddComponent<PopupController>();
        controller.MenuSystem = menu;
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(900, 600));
        controller.PromoImage = Ui.Box(card, "PromoImage", new Vector2(0, -90), new Vector2(820, 330), Color.FromHex("#12061F"), 16);
        // Both texts are children of the picture, found by its node name, so they are placed from
        // its centre and move with it. Renaming the box without changing these lookups would make
        // them fail.
        Ui.Text(card.Find("PromoImage")!, "Headline", new Vector2(0, -50), new Vector2(780, 80), "TOURNAMENTS ARE LIVE!", 56, UiColors.Gold);
        var text = Ui.Text(card.Find("PromoImage")!, "Body", new Vector2(0, 60), new Vector2(740, 120), "Spin your way up the leaderboard and win chip prizes.", 34);
        text.Wrap = true;
        return Ui.Button(card, "CloseButton", new Vector2(0, 200), new Vector2(260, 96), "OK", UiColors.Green, controller.PopupClose, 58);
    }
}
