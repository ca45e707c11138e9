/*
 * Checks the lobby's machine strip in full headless launches: what the tiles show, how an unlock
 * is spent or refused, how the strip scrolls and what may lie over it. Apart from the plain text
 * check of the unlock notice, a test boots its own rig, moves the menu, and steps frames before it
 * reads nodes. Player state comes from MainRig.Vars, a process-wide singleton, so values are
 * written after Boot and before the menu call or click whose effect is read. A machine id is the
 * index into both MachinePrefabs and MachinesData, which lets a tile be compared with its
 * definition.
 */
using Vantaro.Game.Screens.Lobby;
using Vantaro.Game.Screens.Main;
using Vantaro.Runtime.UI;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Tests.MainView;

public sealed class LobbyTests : MainViewTests
{
    /// <summary>
    /// Needs a strip that is already built: the lookup throws while MachinePrefabs is null or when
    /// the id has no tile.
    /// </summary>
    private static MachinePrefabController Tile(ChooseMachineController lobby, int id) =>
        lobby.MachinePrefabs![id].GetComponent<MachinePrefabController>()!;

    /// <summary>
    /// Reads the padlock as shown on the tile, not the player's saved list, so a test can tell the
    /// two apart when they differ, as they do under DEBUG.
    /// </summary>
    private static bool Locked(ChooseMachineController lobby, int id) => Tile(lobby, id).LockImage!.Node.ActiveSelf;

    [Fact]
    public void The_strip_shows_every_machine_with_padlocks_on_the_locked_ones_and_their_info_lines()
    {
        using var rig = Launch().Boot();
        rig.Menu.GotoMainMenu();
        rig.Step(2);
        var lobby = rig.Lobby;
        var defs = lobby.MachinesObject!.MachinesData;
        Assert.Equal(12, lobby.MachinePrefabs!.Count);
        var unlocked = MainRig.Vars.Player.UnlockedMachines!;
        for (int id = 0; id < defs.Length; id++)
        {
            Assert.Equal(!unlocked.Contains(id), Locked(lobby, id));
            var tile = Tile(lobby, id);
            Assert.Equal(defs[id].ThemeName, tile.MachineTitle!.Text);
            Assert.NotNull(tile.MachineIcon!.Sprite);
            // The line break is expected only when there is a second line, so a machine with one
            // info line must not end in an empty row.
            var expected = defs[id].Special2.Length == 0 ? defs[id].Special1 : defs[id].Special1 + "\n" + defs[id].Special2;
            Assert.Equal(expected, tile.MachineInfo!.Text);
            // The strip starts one tile width in, then repeats every width plus padding. With a
            // size of 100 and padding of 20, ids 0, 1 and 2 sit at 100, 220 and 340.
            Assert.Equal(lobby.PrefabSize + (lobby.PrefabSize + lobby.Padding) * id, lobby.MachinePrefabs[id].LocalPosition.X);
        }
        // The content ends where a further tile would begin: with the same sample sizes and 12
        // machines, 100 + 120 * 12 = 1540.
        Assert.Equal(lobby.PrefabSize + (lobby.PrefabSize + lobby.Padding) * defs.Length, lobby.ScrollViewContent!.Size.X);
    }

    [Fact]
    public void The_screens_likely_next_have_their_pictures_asked_for_ahead_and_again_while_a_screen_stays_up()
    {
        using var rig = Launch().Boot();
        var defs = rig.Lobby.MachinesObject!.MachinesData;
        var player = MainRig.Vars.Player;
        rig.Step();
        rig.Menu.GotoDailyBonus();
        // While the wheel is up the lobby comes next, so every machine's icon must be among the
        // requests; a superset check leaves room for other pictures.
        Assert.Superset(defs.Select(d => d.ThemeIcon!.Texture).ToHashSet(), rig.Host.PicturesAhead.ToHashSet());

        // from the lobby: the machine played last
        var last = player.UnlockedMachines!.Max();
        // Chosen before the lobby opens, because the arrival decides which machine's pictures are
        // requested.
        player.SelectedMachine = last;
        rig.Step();
        rig.Menu.GotoMainMenu();
        var ahead = rig.Host.PicturesAhead.ToHashSet();
        Assert.Contains(defs[last].Background!.Texture, ahead);
        Assert.Superset(defs[last].Symbols.Select(s => s.Icon!.Texture).ToHashSet(), ahead);
        // Compares with a machine that is certain to differ: id 1 when the last one is 0,
        // otherwise id 0. Asking for every background would fail here.
        Assert.DoesNotContain(defs[last == 0 ? 1 : 0].Background!.Texture, ahead);

        // pictures undrawn for a while are let go, so a screen that stays up asks again
        int steps = 0;
        // Steps at least once and at most 1000 frames. If no new request comes, the list is still
        // empty and the check below fails.
        do rig.Step();
        while (rig.Host.PicturesAhead.Count == 0 && ++steps < 1000);
        Assert.Contains(defs[last].Background!.Texture, rig.Host.PicturesAhead);
    }

    [Fact]
    public void Unlocking_spends_one_unlock_with_the_notice_in_singular_and_plural_and_a_locked_tile_without_unlocks_refuses()
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        // Off for the first unlock and on for the second, so the sale that follows the celebration
        // can be tied to the second one.
        vars.PromoMachine.PromoOn = 0;
        vars.Player.MachinesToUnlock = 2;
        rig.Menu.GotoMainMenu();
        rig.Step(2);
        var lobby = rig.Lobby;
        var notice = lobby.MachinesToUnlock!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal("You Can Unlock\n2 Machines", notice.GetComponentInChildren<Label>()!.Text);

        // Taken as an array before anything is unlocked; a lazy query would read the padlocks
        // again and shift its results. Entry 0 and entry 1 use up the two unlocks, and entry 2
        // finds none left.
        var locked = Enumerable.Range(0, 12).Where(id => Locked(lobby, id)).ToArray();
        rig.Click(lobby.MachinePrefabs![locked[0]].GetComponent<Button>()!);
        Assert.False(Locked(lobby, locked[0]));
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu); // unlocking does not enter the machine
        Assert.Equal("You Can Unlock\n1 Machine", notice.GetComponentInChildren<Label>()!.Text);
        Assert.Contains(locked[0], vars.Player.UnlockedMachines!);
        // The recorder notes effects by their index in the audio table, and the last entry is the
        // newest: 10 after an unlock, against 11 for the refusal further down.
        Assert.Equal(10, rig.Audio.Sounds[^1]);

        vars.PromoMachine.PromoOn = 1;
        lobby.OnMachineClicked(locked[1]);
        // The second unlock brings the count from 1 to 0, and the notice goes away instead of
        // showing a zero.
        Assert.False(notice.ActiveSelf);
        Assert.Equal(PopUpStates.MachineUnlocked, rig.Menu.CurrentPopUp); // celebrated before any offer
        rig.Menu.CloseMachineUnlocked();
        Assert.Equal(PopUpStates.PromoMachineSale, rig.Menu.CurrentPopUp);
        Assert.Equal(PromoType.SelectMachine, vars.CurrentPromo);
        rig.Menu.HidePopUps();

        // Copied, since comparing the live list with itself would pass even if the refused click
        // had added a machine.
        var savedList = vars.Player.UnlockedMachines!.ToArray();
        lobby.OnMachineClicked(locked[2]);
        Assert.Equal(11, rig.Audio.Sounds[^1]);
        Assert.True(Locked(lobby, locked[2]));
        Assert.Equal(savedList, vars.Player.UnlockedMachines);
        Assert.Equal(0, vars.Player.MachinesToUnlock);
    }

    [Fact]
    public void Each_locked_tile_names_the_next_level_that_brings_an_unlock_and_a_waiting_unlock_says_tap()
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        rig.Menu.GotoMainMenu();
        rig.Step(2);
        var lobby = rig.Lobby;
        var locked = Enumerable.Range(0, 12).Where(id => Locked(lobby, id)).ToArray();
        string Caption(int id) => Tile(lobby, id).LockCaption!.Text;
        // the level table brings an unlock at levels 4, 8, 12 ...; the one at 4 opens any locked machine
        Assert.Equal([4, 8, 12], lobby.UpcomingUnlockLevels(vars.Player.Level).Take(3));
        Assert.All(locked, id => Assert.Equal("LEVEL 4", Caption(id)));
        // Level 5 is past the unlock at 4, so 8 is next. The level is written straight into the
        // state, so the lobby is left and entered again before the captions are read.
        vars.Player.Level = 5;
        rig.Menu.GotoHelpMenu();
        rig.Menu.GotoMainMenu();
        rig.Menu.HidePopUps();
        rig.Step();
        Assert.All(locked, id => Assert.Equal("LEVEL 8", Caption(id)));

        // The level is still 5, so this shows that a waiting unlock takes precedence over the
        // "LEVEL 8" caption.
        vars.Player.MachinesToUnlock = 1;
        rig.Menu.GotoHelpMenu();
        rig.Menu.GotoMainMenu();
        rig.Menu.HidePopUps();
        rig.Step();
        Assert.All(locked, id => Assert.Equal("TAP TO UNLOCK", Caption(id)));
    }

    [Fact]
    public void A_locked_tile_chosen_without_an_unlock_shakes_and_says_which_level_opens_it()
    {
        using var rig = Launch().Boot();
        rig.Menu.GotoMainMenu();
        // A promotion may open on arrival, and Click fails on a button that cannot be used at that
        // moment.
        rig.Menu.HidePopUps();
        rig.Step(2);
        var lobby = rig.Lobby;
        var id = Enumerable.Range(0, 12).First(i => Locked(lobby, i));
        var tile = lobby.MachinePrefabs![id];
        var rest = tile.LocalPosition.X;

        rig.Click(tile.GetComponent<Button>()!);
        Assert.True(lobby.LockedHintPanel!.ActiveSelf);
        Assert.Equal("Reach level 4 to unlock " + lobby.MachinesObject!.MachinesData[id].ThemeName, lobby.LockedHint!.Text);
        // another locked tile opens at the same level: the unlock may go to any of them
        var other = Enumerable.Range(id + 1, 11 - id).First(i => Locked(lobby, i));
        rig.Click(lobby.MachinePrefabs[other].GetComponent<Button>()!);
        Assert.Equal("Reach level 4 to unlock " + lobby.MachinesObject.MachinesData[other].ThemeName, lobby.LockedHint.Text);
        // Each click also steps one frame, so the first tile is read 5 frames after its click,
        // while it is displaced, and again after 65, when it must be back at exactly its resting
        // place. The hint must be gone 184 frames after the second click.
        rig.Step(3);
        Assert.NotEqual(rest, tile.LocalPosition.X);
        rig.Step(60);
        Assert.Equal(rest, tile.LocalPosition.X);
        rig.Step(120);
        Assert.False(lobby.LockedHintPanel.ActiveSelf);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
    }

    [Fact]
    public void One_notch_of_the_mouse_wheel_moves_the_strip_by_one_tile()
    {
        using var rig = Launch().Boot();
        rig.Menu.GotoMainMenu();
        rig.Menu.HidePopUps();
        rig.Step(2);
        var content = rig.Lobby.ScrollViewContent!;
        var before = content.LocalPosition.X;
        // A negative notch moves the content left towards higher ids, so its X falls and the
        // difference is positive. One tile means width plus padding, within 1 unit.
        rig.Game.Scroll(new System.Numerics.Vector2(960, 540), -1);
        rig.Step(2);
        Assert.Equal(rig.Lobby.PrefabSize + rig.Lobby.Padding, before - content.LocalPosition.X, 1f);
    }

    /// <summary>
    /// 11 ends in the digit 1 but still takes the plural; just the number 1 is singular.
    /// </summary>
    [Theory]
    [InlineData(1, "You Can Unlock\n1 Machine")]
    [InlineData(2, "You Can Unlock\n2 Machines")]
    [InlineData(11, "You Can Unlock\n11 Machines")]
    public void The_unlock_notice_text(int num, string text) => Assert.Equal(text, ChooseMachineController.UnlockNotice(num));

    [Fact]
    public void With_DEBUG_every_tile_is_open_and_can_be_entered_but_the_saved_list_is_unchanged()
    {
        using var rig = Launch(switches: ["DEBUG"]).Boot();
        var vars = MainRig.Vars;
        // A copy taken before the lobby opens, so that opening the tiles or entering a machine
        // cannot change both sides of the last comparison.
        var saved = vars.Player.UnlockedMachines!.ToArray();
        rig.Menu.GotoMainMenu();
        rig.Step(2);
        var lobby = rig.Lobby;
        Assert.All(Enumerable.Range(0, 12), id => Assert.False(Locked(lobby, id)));
        Assert.All(lobby.MachinesObject!.MachinesData, d => Assert.True(d.IsUnlocked));
        lobby.OnMachineClicked(11);
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);
        // Effect 7 is neither the unlock sound (10) nor the refusal (11), so the click was handled
        // as entering an open machine.
        Assert.Equal(7, rig.Audio.Sounds[^1]);
        Assert.Contains((12, true), rig.Audio.Music);
        Assert.Equal(saved, vars.Player.UnlockedMachines);
    }

    [Fact]
    public void The_scroll_target_follows_the_focused_tile_and_is_clamped()
    {
        using var rig = Launch().Boot();
        rig.Menu.GotoMainMenu();
        rig.Step(2);
        var lobby = rig.Lobby;
        var w = lobby.ScrollViewContent!.Size.X;
        var first = lobby.MachinePrefabs![0];
        // The offset counts from the middle of the content. The first tile lies one tile width
        // from the left edge, so its target is small but above 0. The offsets -w and w lie beyond
        // the edges at half the width, and must be held at 0 and 1.
        lobby.MachineScroll(first, first.LocalPosition.X - w / 2);
        Assert.InRange(lobby.ScrollTarget, 0.0001f, 0.1f);
        lobby.MachineScroll(first, -w);
        Assert.Equal(0, lobby.ScrollTarget);
        lobby.MachineScroll(first, w);
        Assert.Equal(1, lobby.ScrollTarget);
        // Focusing a tile also redirects Up from the buttons below, so the remote returns to that
        // tile.
        Assert.Same(first.GetComponent<Button>(), lobby.MoreGamesButton!.Navigation.SelectOnUp);
        Assert.Same(first.GetComponent<Button>(), lobby.StoreButton!.Navigation.SelectOnUp);
    }

    [Fact]
    public void Nothing_laid_over_the_lobby_hides_a_locked_tiles_title_art_or_the_hud_balance()
    {
        using var rig = Launch().Boot();
        rig.Menu.GotoMainMenu();
        rig.Step(2);
        var lobby = rig.Lobby;
        var locked = Enumerable.Range(0, lobby.MachinePrefabs!.Count).First(id => Locked(lobby, id));
        var tile = Tile(lobby, locked);
        var art = tile.MachineIcon!.Node.WorldRect;
        // the machine's title is painted across the lower third of its art
        var caption = tile.LockImage!.Node.Find("Locked")!.WorldRect;
        var padlock = tile.LockImage.Node.Find("Padlock")!.WorldRect;
        // Y grows downwards. For art at Y 100 with height 200, the caption may reach 100 + 200 *
        // 0.62 = 224 at most.
        Assert.True(caption.Bottom <= art.Y + art.Height * 0.62f, $"LOCKED reaches {caption.Bottom}, the title art starts near {art.Y + art.Height * 0.62f}");
        // The padlock may rise up to 20 units above the art and overlap the caption by up to 4.
        Assert.True(padlock.Y >= art.Y - 20 && padlock.Bottom <= caption.Y + 4);

        foreach (var state in new[] { PopUpStates.MoreGames, PopUpStates.ThanksForPlaying })
        {
            // The pop-ups are measured in place without being opened; the array is indexed by the
            // enum value.
            var ribbon = rig.Menu.Popups[(int)state]!.FindDeep("TitleRibbon")!.WorldRect;
            Assert.True(ribbon.Y >= Screens.Hud.HudView.Height, $"the {state} ribbon reaches up to {ribbon.Y}, over the HUD");
        }
    }
}
