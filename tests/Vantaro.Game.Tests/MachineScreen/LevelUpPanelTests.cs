/*
 * Checks two displays of the machine screen, the level-up panel's button layout and the big win
 * glow, on a machine started by MachineRig. Each test opens the display, steps the host so that
 * layout and animation take effect, and then reads the resulting nodes or colours.
 */
using Vantaro.Game.Slots;
using Vantaro.Game.Tests.State;
using Vantaro.Runtime.UI;
using static Vantaro.Game.Tests.MachineScreen.TestMachines;

namespace Vantaro.Game.Tests.MachineScreen;

public sealed class LevelUpPanelTests
{
    [Theory]
    [InlineData(false, 960f)]   // alone, KEEP PLAYING sits in the middle of the panel
    [InlineData(true, 1180f)]   // beside TO THE LOBBY when a machine was unlocked
    public void Keep_playing_is_centred_unless_the_lobby_button_stands_beside_it(bool newMachine, float x)
    {
        var rig = MachineRig.Start(machines: Make());
        var screen = rig.M.LevelUpScreen!;
        screen.SetActive(true);
        var levelUp = screen.GetComponent<LevelUpController>()!;
        // The flag alternates so that the button has to move away and back; a layout that only
        // ever shifted one way would fail. The last call decides the expected level, 4, and
        // position.
        levelUp.ShowVIPLevelUp(2, 1000, newMachine, 5000);
        levelUp.ShowVIPLevelUp(3, 1000, !newMachine, 5000);
        levelUp.ShowVIPLevelUp(4, 1000, newMachine, 5000);
        rig.H.Step();
        Assert.Equal(x, rig.Parts.LevelUpCloseButton.Node.WorldTransform.Center.X, 1);
        Assert.Equal(newMachine, rig.Parts.UnlockMachineButton.Node.ActiveInHierarchy);
        // the same word for the level as the HUD's "Level: 4"
        var caption = screen.FindDeep("Caption")!.GetComponent<Label>()!.Text;
        Assert.Equal("LEVEL", caption);
        Assert.Equal("4", levelUp.VIPLevelNumber!.Text);
    }

    /// <summary>
    /// The limit is a lower bound for the normal glow and an upper bound for the reduced one.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.01f)]
    public void Reduced_flashing_holds_the_big_win_glow_steady(bool reduced, float minimumSwing)
    {
        var rig = MachineRig.Start(machines: Make());
        rig.Vars.GameData.ReduceFlashing = reduced;
        rig.Player.LastWin = 500;
        rig.M.ShowBigWinAnim();
        var glow = rig.M.BigWinAnim!.GetComponent<WinCelebration>()!.Glow!;
        rig.H.Step(30); // past the glow's fade-in
        var alphas = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            rig.H.Step();
            // Alpha is scaled from 0 to 255 down to 0 to 1, so a limit of 0.01 allows a change of
            // at most two colour steps.
            alphas.Add(glow.Color.A / 255f);
        }
        var swing = alphas.Max() - alphas.Min();
        if (reduced) Assert.True(swing < minimumSwing, $"the glow still swings by {swing}");
        else Assert.True(swing > minimumSwing, $"the glow swings only by {swing}");
    }
}
