/*
 * Boots the game twice on one preference store and one hand-driven clock, to check which screen
 * each launch opens. The first launch goes through the welcome gift and the daily wheel to the
 * main menu; the second reads what the first saved and must skip both.
 */
using Vantaro.Game.Screens.DailyBonus;
using Vantaro.Game.Screens.Main;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.MainView;

public sealed class LaunchFlowTests : MainViewTests
{
    [Fact]
    public void First_launch_goes_welcome_then_wheel_then_main_menu_and_a_second_launch_that_day_opens_the_main_menu()
    {
        var prefs = new MemoryPreferenceStore();
        var clock = new ManualClock(MainRig.Noon);
        // The first rig is disposed at the end of this block, before the second launch, because
        // MainRig.Vars is shared static state.
        using (var rig = Launch(prefs, clock).Boot())
        {
            Assert.Equal(MenuStates.Welcome, rig.Menu.CurrentMenu);
            Assert.Contains((17, false), rig.Audio.Music);
            rig.Click(rig.Find("Welcome").Find("Card/CollectButton")!.GetComponent<Runtime.UI.Button>()!);
            // the welcome chips fly to the balance first
            Assert.Equal(MenuStates.Welcome, rig.Menu.CurrentMenu);
            Assert.True(rig.RunUntil(() => rig.Menu.CurrentMenu == MenuStates.DailyBonus, 60 * 30) > 0);

            rig.Click(rig.Find("WheelStand").Find("SpinButton")!.GetComponent<Runtime.UI.Button>()!);
            Assert.True(rig.RunUntil(() => rig.Wheel.WheelState == WheelStates.Won, 600) >= 0);
            var before = MainRig.Vars.Player.Chips;
            rig.Click(rig.Find("WinText").Find("CollectButton")!.GetComponent<Runtime.UI.Button>()!);
            Assert.True(rig.RunUntil(() => rig.Menu.CurrentMenu == MenuStates.MainMenu, 60 * 30) > 0);
            // Winning alone pays nothing; the amount is added between collecting and the main
            // menu.
            Assert.Equal(before + (ulong)rig.Wheel.WonAmount, MainRig.Vars.Player.Chips);
            Assert.False(MainRig.Vars.CanGetDailyBonus());
        }
        // Two hours after the starting time is still the same day, so no new bonus is due.
        clock.Advance(TimeSpan.FromHours(2));
        using var second = Launch(prefs, clock).Boot();
        Assert.Equal(MenuStates.MainMenu, second.Menu.CurrentMenu);
    }
}
