/*
 * Builds the node tree of the redeem pop-up under a given root and wires it to a CodeEntry
 * component. The visible parts are made first because CodeEntry takes them as references; the
 * listeners follow because they call into it. After that CodeEntry does the work, reading the
 * field and writing the status line.
 */
using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Codes;

/// <summary>The redeem-a-code pop-up: a text field, a status line and an OK button.</summary>
public static class CodeEntryView
{
    public static CodeEntry Build(GameHost host, Node root, MenuController? menu)
    {
        UiArt.UseContent(host.Services.ContentRoot);
        Ui.Backdrop(root);
        var panel = Ui.Panel(root, "Frame", Vector2.Zero, new Vector2(1100, 720));
        var ribbon = Ui.Ribbon(panel, "TitleRibbon", new Vector2(0, -360), new Vector2(900, 140), new Color(40, 120, 220));
        Ui.Text(ribbon, "Title", new Vector2(0, -6), new Vector2(860, 110), "REDEEM A CODE", 72, UiColors.Cream);

        var field = Ui.TextField(panel, "CodeField", new Vector2(0, -170), new Vector2(760, 124), 6, 56, "Type your code", 32);

        // Starts empty: CodeEntry.OnEnable writes the prompt, and later messages replace it.
        var status = Ui.Text(panel, "StatusText", new Vector2(0, 50), new Vector2(940, 250), "", 42, Color.White);
        status.Wrap = true;
        var ok = Ui.Button(panel, "OKButton", new Vector2(0, 260), new Vector2(360, 120), "OK", UiColors.Green, null, 60);
        var close = Ui.IconButton(panel, "CloseButton", new Vector2(540, -350), "close");

        var entry = root.AddComponent(new CodeEntry { CodeField = field, OKbutton = ok, StatusText = status, MenuSystem = menu });
        ok.OnClick.AddListener(entry.OKPressed);
        // While the field holds the focus the focus logic leaves it alone.
        field.OnSelected.AddListener(() => entry.SetHACKISENTERINGCODE(true));
        close.OnClick.AddListener(() => menu?.HidePopUps());
        // Explicit links both ways, so a remote without a pointer can move between field and
        // button.
        field.Navigation.SelectOnDown = ok;
        ok.Navigation.SelectOnUp = field;
        return entry;
    }
}
