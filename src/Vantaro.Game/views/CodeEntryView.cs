/*
 * Builds the code entry pop-up and wires it to a CodeEntry component on the root. The field, OK
 * button and status label are made first, because the component receives them when it is created
 * and the listeners then call into it. OK runs the component's OKPressed, while the close button
 * only asks the menu to hide pop-ups.
 */
using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;
using static Vantaro.Game.Views.OfferLooks;

namespace Vantaro.Game.Views;

/// <summary>The redeem-a-code pop-up: a text field, a status line and an OK button.</summary>
public static class CodeEntryView
{
    public static CodeEntry Build(GameHost host, Node root, MenuController? menu)
    {
        Backdrop(root);
        var panel = Panel(host, root, "Frame", new Vector2(1100, 720), Vector2.Zero);
        var ribbon = Ribbon(host, panel, "TitleRibbon", new Vector2(900, 140), new Vector2(0, -360), new Color(40, 120, 220));
        Text(ribbon, "Title", "REDEEM A CODE", new Vector2(860, 110), new Vector2(0, -6), 72, Cream, outline: 4);

        var fieldFrame = Child(panel, "FieldFrame", new Vector2(760, 124), new Vector2(0, -170));
        fieldFrame.AddComponent(new Image { Color = Gold, CornerRadius = 26 });
        // Each side is 12 units shorter than the gold frame's, so a 6 unit border shows around the
        // field.
        var fieldNode = Child(fieldFrame, "CodeField", new Vector2(748, 112), Vector2.Zero);
        fieldNode.AddComponent(new Image { Color = Cream, CornerRadius = 22 });
        var field = fieldNode.AddComponent(new InputField
        {
            FontSize = 56,
            TextColor = Night,
            Placeholder = "Type your code",
            PlaceholderColor = new Color(150, 130, 120),
            CaretColor = Night,
            CaretWidth = 4,
            CharacterLimit = 32,
            Padding = 28,
        });

        var status = Text(panel, "StatusText", "", new Vector2(940, 250), new Vector2(0, 50), 42, Color.White);
        // The label starts empty; wrapping lets a long message use the height of the 250 unit box
        // instead of running past its width.
        status.Wrap = true;
        var (ok, _) = GlossyButton(host, panel, "OKButton", "OK", "green", new Vector2(360, 120), new Vector2(0, 260), 60);
        var close = IconButton(host, panel, "CloseButton", "close", new Vector2(540, -350));

        var entry = root.AddComponent(new CodeEntry { CodeField = field, OKbutton = ok, StatusText = status });
        ok.OnClick.AddListener(entry.OKPressed);
        // While the field holds the focus the focus logic leaves it alone.
        field.OnSelected.AddListener(() => entry.SetHACKISENTERINGCODE(true));
        close.OnClick.AddListener(() => menu?.HidePopUps());
        // Down from the field reaches OK and up returns, so the form can be worked without a
        // pointer. The close button is not linked here.
        field.Navigation.SelectOnDown = ok;
        ok.Navigation.SelectOnUp = field;
        return entry;
    }
}
