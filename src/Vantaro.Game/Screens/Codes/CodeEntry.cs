using System.Collections;
using System.Globalization;
using Vantaro.Game.Analytics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Screens.Promo;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Codes;

/// <summary>
/// The redeem-a-code pop-up: the player types a code of the game data's code list and gets its chips, once per
/// installation and listed code. Each opening starts with an empty field that has the focus (with the remote, the OK
/// button has it and up leads to the field); on the television the back key closes the pop-up even while the field is
/// being typed in.
/// </summary>
public sealed class CodeEntry : Component
{
    public const string EnterCodeMessage = "Enter Code Above";
    public const string InvalidCodeMessage = "Code invalid\n\nPlease check the code and try again.";
    public const string EmptyCodeMessage = "Enter a code\n\nType it in the field above, then press OK.";
    public const string AlreadyRedeemedMessage = "Code has already been redeemed.\n\nPlease try another code.";

    /// <summary>
    /// Redemption markers live under this prefix followed by the code exactly as typed, apart from the saved game's
    /// keys: a typed code equal to a saved-game key ("Level", "Chips") must neither read as redeemed nor overwrite it.
    /// </summary>
    public const string MarkerKeyPrefix = "RedeemedCode:";

    public InputField? CodeField;
    public Button? OKbutton;
    public Label? StatusText;
    /// <summary>The field's text at the last confirmation.</summary>
    public string myCode = "";
    public MenuController? MenuSystem;

    /// <summary>The reward on one line under the greeting: "You have earned 10,000 chips!".</summary>
    public static string SuccessMessage(int chips) =>
        "Congratulations!\n\nYou have earned " + Amounts.Chips(chips) + " chips!";

    /// <summary>The preference key remembering that <paramref name="typed"/> was redeemed.</summary>
    public static string MarkerKey(string typed) => MarkerKeyPrefix + typed;

    protected override void OnEnable()
    {
        SetStatus(EnterCodeMessage);
        myCode = "";
        CodeField?.SetTextWithoutNotify("");
        if (GlobalVars.HasInstance && GlobalVars.Instance.FIRETV) return;
        GlobalVars.Instance.HACKISENTERINGCODE = true;
        StartRoutine(SelectNamefieldLater());
    }

    protected override void Update()
    {
        // the field ends its edit on this key; on the television the same press also closes the pop-up
        if (!GlobalVars.Instance.FIRETV || !Host.Input.GetKeyDown(Runtime.Input.Key.Escape)) return;
        MenuSystem?.HidePopUps();
    }

    public void OKPressed()
    {
        myCode = CodeField?.Text ?? "";
        if (myCode.Length == 0)
        {
            StartRoutine(SelectNamefieldLater());
            GlobalVars.Instance.HACKISENTERINGCODE = true;
            SetStatus(EmptyCodeMessage);
        }
        else if (IsBlank(myCode))
        {
            SetStatus(EmptyCodeMessage);
        }
        else
        {
            CheckCode();
        }
    }

    /// <summary>Only a text of nothing but spaces is blank; other white space and surrounding spaces are kept.</summary>
    private static bool IsBlank(string text)
    {
        foreach (var c in text)
            if (c != ' ') return false;
        return true;
    }

    /// <summary>
    /// Redeems <see cref="myCode"/>: a listed code pays once whatever the letter case it is typed in. The marker is kept
    /// under the code in lower case; markers earlier versions kept under the text as typed still count.
    /// </summary>
    public void CheckCode()
    {
        var vars = GlobalVars.Instance;
        var store = vars.Preferences;
        if (store.GetInt(MarkerKey(myCode)) != 0)
        {
            SetStatus(AlreadyRedeemedMessage);
            return;
        }
        var typed = myCode.ToLowerInvariant();
        GlobalVars.Codes? match = null;
        foreach (var entry in vars.CodeList ?? [])
            if (entry.code != null && entry.code.ToLowerInvariant() == typed) match = entry; // the last match counts
        if (match == null)
        {
            SetStatus(InvalidCodeMessage);
            return;
        }
        var (listed, amount) = (match.code, match.chips);
        var key = MarkerKey(typed);
        if (store.GetInt(key) != 0 || store.GetInt(MarkerKey(listed)) != 0 || store.GetInt(MarkerKey(listed.ToUpperInvariant())) != 0)
        {
            SetStatus(AlreadyRedeemedMessage);
            return;
        }
        vars.Player.AddChips(PromoLayout.Chips(amount));
        store.SetInt(key, 1);
        vars.SaveData();
        SetStatus(SuccessMessage(amount));
        GoogleAnalyticsController.reportCodeSuccess(myCode);
    }

    public void SetHACKISENTERINGCODE(bool value) => GlobalVars.Instance.HACKISENTERINGCODE = value;

    /// <summary>Gives the text field the focus after a frame, once whatever took it this frame has let go.</summary>
    public IEnumerator SelectNamefieldLater()
    {
        yield return null;
        Host.EventSystem.SetSelected(null);
        CodeField?.Select();
    }

    private void SetStatus(string text)
    {
        if (StatusText != null) StatusText.Text = text;
    }
}
