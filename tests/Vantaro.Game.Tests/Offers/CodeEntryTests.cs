/*
 * Tests the pop-up where a player types a code and is paid chips for it. The constructor opens the
 * menu and the pop-up, so a test starts with the entry field on screen; Enter then types a text
 * and presses OK, and the test reads the status text, the player's chips and the saved
 * preferences. A redeemed code leaves a marker in the preferences under a key made by MarkerKey,
 * and that marker is what refuses a second try.
 */
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Tests.Offers;

public sealed class CodeEntryTests : IDisposable
{
    private readonly OffersRig _rig = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this runs before every one
    /// of them and no marker or typed text is meant to carry over.
    /// </summary>
    public CodeEntryTests()
    {
        _rig.Open();
        _rig.Menu.ShowCodeEntry();
        _rig.Headless.Step();
    }

    public void Dispose() => _rig.Dispose();

    private Screens.Codes.CodeEntry Entry => _rig.Codes;

    /// <summary>Clicks into the field, clears it, types the text and presses OK.</summary>
    private void Enter(string text)
    {
        _rig.Headless.Click(Entry.CodeField!.Node);
        // Cleared by assignment because the field may still hold the text of the last try, and
        // typing would add to it.
        Entry.CodeField.Text = "";
        if (text.Length > 0) _rig.Headless.Type(text);
        _rig.Click(Entry.OKbutton!);
    }

    [Fact]
    public void Opening_asks_for_a_code()
    {
        Assert.Equal("Enter Code Above", Entry.StatusText!.Text);
    }

    [Theory]
    [InlineData("lucky", 10000)]
    [InlineData("spin", 10000)]
    [InlineData("gold", 5000)]
    [InlineData("star", 10000)]
    public void The_built_in_codes_pay_their_chips_once_saved(string code, int chips)
    {
        var before = OffersRig.G.Player.Chips;
        Enter(code);
        Assert.Equal(before + (ulong)chips, OffersRig.G.Player.Chips);
        Assert.Equal("Congratulations!\n\nYou have earned " + Amounts.Chips(chips) + " chips!", Entry.StatusText!.Text);
        // The saved amount must already match when the message is shown, so a player who quits
        // right away keeps the chips.
        Assert.Equal(OffersRig.G.Player.Chips.ToString(), _rig.SavedChips);
        Assert.Contains(_rig.Reports, r => r.Category == "Code Entry claimed " + code);
    }

    [Fact]
    public void A_listed_code_pays_once_whatever_the_letter_case_typed()
    {
        var start = OffersRig.G.Player.Chips;
        Enter("LUCKY");
        Assert.Equal(start + 10000, OffersRig.G.Player.Chips);

        // The code was redeemed in capitals, yet all three spellings must be refused: the marker
        // belongs to the listed code, not to the letters typed.
        foreach (var typed in new[] { "LUCKY", "lucky", "Lucky" })
        {
            Enter(typed);
            Assert.Equal("Code has already been redeemed.\n\nPlease try another code.", Entry.StatusText!.Text);
        }
        Assert.Equal(start + 10000, OffersRig.G.Player.Chips);
    }

    [Theory]
    [InlineData("SPIN", "spin")] // kept under the text as typed, in capitals
    [InlineData("Spin", "Spin")] // kept under the text as typed, typed the same way again
    [InlineData("spin", "SPIN")] // kept under the listed code
    public void Markers_kept_under_the_typed_text_by_earlier_versions_still_count(string kept, string typed)
    {
        // Puts the marker in place as if the code had been redeemed before, without paying any
        // chips.
        _rig.Prefs.SetInt(Screens.Codes.CodeEntry.MarkerKey(kept), 1);
        var start = OffersRig.G.Player.Chips;
        Enter(typed);
        Assert.Equal("Code has already been redeemed.\n\nPlease try another code.", Entry.StatusText!.Text);
        Assert.Equal(start, OffersRig.G.Player.Chips);
    }

    /// <summary>
    /// Letter case is forgiven but a trailing space is not: "lucky " counts as an unlisted code. A
    /// text of spaces alone counts as empty.
    /// </summary>
    [Theory]
    [InlineData("lucky ", Screens.Codes.CodeEntry.InvalidCodeMessage)]
    [InlineData("nothing", Screens.Codes.CodeEntry.InvalidCodeMessage)]
    [InlineData("   ", Screens.Codes.CodeEntry.EmptyCodeMessage)]
    public void Unlisted_codes_are_invalid_and_blank_ones_ask_for_a_code(string typed, string message)
    {
        var before = OffersRig.G.Player.Chips;
        Enter(typed);
        Assert.Equal(message, Entry.StatusText!.Text);
        Assert.Equal(before, OffersRig.G.Player.Chips);
    }

    [Fact]
    public void Opening_focuses_an_empty_field_so_typing_lands_in_it_at_once()
    {
        _rig.Headless.Step();
        Assert.True(Entry.CodeField!.IsFocused);
        // Typed without a click on the field and never confirmed, so closing the pop-up must not
        // redeem it. That is why the same code can still pay at the end.
        _rig.Headless.Type("LUCKY");
        _rig.Menu.HidePopUps();
        _rig.Menu.ShowCodeEntry();
        _rig.Headless.Step(2);
        // the last visit's text is gone, and the field has the focus again
        Assert.Equal(("", true), (Entry.CodeField.Text, Entry.CodeField.IsFocused));
        _rig.Headless.Type("lucky");
        _rig.Click(Entry.OKbutton!);
        Assert.StartsWith("Congratulations!", Entry.StatusText!.Text);
    }

    [Fact]
    public void An_empty_field_asks_for_a_code_and_keeps_the_focus_in_the_field()
    {
        Enter("");
        Assert.Equal(Screens.Codes.CodeEntry.EmptyCodeMessage, Entry.StatusText!.Text);
        // This flag must stay set after the failed try, since the player is still entering a code.
        Assert.True(OffersRig.G.HACKISENTERINGCODE);
        // Pressing OK moves the focus off the field and it comes back some frames later, so the
        // test waits before typing again.
        _rig.WaitFor(() => Entry.CodeField!.IsFocused, "the field to take the focus again");
        _rig.Headless.Type("star");
        Assert.Equal("star", Entry.CodeField!.Text);
    }

    [Fact]
    public void On_the_television_back_closes_the_pop_up_even_while_the_field_is_typed_in()
    {
        // The rig from the constructor is not a television, so this test opens one of its own and
        // disposes it at the end.
        using var tv = new OffersRig(television: true).Open();
        tv.Menu.ShowCodeEntry();
        tv.Headless.Step(2);
        tv.Headless.Click(tv.Codes.CodeField!.Node);
        tv.Headless.Type("gol");
        Assert.True(tv.Codes.CodeField.IsFocused);
        // Escape serves as the back key here. The focused field must not swallow it, or the player
        // could not leave by remote control.
        tv.Headless.PressKey(Runtime.Input.Key.Escape);
        tv.Headless.Step();
        Assert.Equal(PopUpStates.None, tv.Menu.CurrentPopUp);
    }

    [Fact]
    public void A_code_spelled_like_a_saved_game_key_neither_reads_nor_overwrites_the_saved_game()
    {
        var g = OffersRig.G;
        // These codes are named like keys of the saved game. If a marker used the bare code as its
        // key, "level" would read the saved 12 as already redeemed, or overwrite it with 1.
        g.CodeList = [new Codes { code = "level", chips = 700 }, new Codes { code = "chips", chips = 300 }];
        g.Player.Level = 12;
        g.SaveData();
        var start = g.Player.Chips;

        Enter("Level");
        Enter("Chips");

        // Both codes pay: 700 + 300 = 1000. The level stays 12, and the marker sits under its own
        // key in the listed spelling, although "Level" was typed.
        Assert.Equal(start + 1000, g.Player.Chips);
        Assert.Equal(12, _rig.Prefs.GetInt(SaveKeys.Level));
        Assert.Equal(g.Player.Chips.ToString(), _rig.SavedChips);
        Assert.Equal(1, _rig.Prefs.GetInt(Screens.Codes.CodeEntry.MarkerKey("level")));
    }
}
