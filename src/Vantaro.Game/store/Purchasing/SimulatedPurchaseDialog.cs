/*
 * Builds and runs a modal purchase prompt in the node tree. Open creates the whole tree, stores
 * the answer callback and the earlier selection, then puts the focus on Buy. Both buttons and the
 * back key lead to Finish, which passes on one answer at most. Finish leaves the nodes on screen,
 * so whoever opened the dialog must call Close to remove them and hand the selection back.
 */
using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Store.Purchasing;

/// <summary>
/// The simulated billing dialogue, drawn over the game: the product, its price, "Buy" and "Cancel", and a line
/// saying that nothing is charged. The back key cancels. It catches the pointer so the game below gets nothing.
/// </summary>
public sealed class SimulatedPurchaseDialog : Component
{
    public const string NothingChargedText = "Simulated store: nothing is charged.";

    /// <summary>
    /// Doubles as the open flag: it is set in Open and cleared by the first answer or by Close.
    /// IsOpen can therefore be false while the nodes still exist.
    /// </summary>
    private Action<SimulatedAnswer>? _answer;
    private Selectable? _previousSelection;

    public Button BuyButton { get; private set; } = null!;
    public Button CancelButton { get; private set; } = null!;
    public Label ProductLabel { get; private set; } = null!;
    public Label PriceLabel { get; private set; } = null!;
    public bool IsOpen => _answer != null;

    internal static SimulatedPurchaseDialog Open(GameHost host, string title, string price, Action<SimulatedAnswer> answer)
    {
        var root = new Node("PurchaseDialog") { Size = GameHost.CanvasSize, Anchor = Vector2.Zero, Pivot = Vector2.Zero };
        var dialog = root.AddComponent<SimulatedPurchaseDialog>();
        dialog._answer = answer;
        // Read before BuyButton.Select() below replaces it, or Close would have nothing useful to
        // return to.
        dialog._previousSelection = host.EventSystem.Selected;
        dialog.Build(root, title, price);
        host.KeepAcrossViews(root);
        root.SetAsLastSibling();
        dialog.BuyButton.Select();
        return dialog;
    }

    private void Build(Node root, string title, string price)
    {
        root.AddComponent(new Image { Color = new Color(0, 0, 0, 170) });
        root.AddComponent<PointerCatcher>();

        var panel = root.CreateChild("Panel");
        panel.Size = new Vector2(900, 560);
        panel.AddComponent(new Image { Color = new Color(28, 22, 48), CornerRadius = 28 });

        AddLabel(panel, "Title", "Confirm purchase", new Vector2(0, -200), 52, new Color(255, 214, 92));
        ProductLabel = AddLabel(panel, "Product", title, new Vector2(0, -100), 44, Color.White);
        // A price of "4.99" shows as "$4.99"; an empty price leaves the line blank instead of a
        // lone dollar sign.
        PriceLabel = AddLabel(panel, "Price", price.Length == 0 ? "" : "$" + price, new Vector2(0, -20), 44, Color.White);
        AddLabel(panel, "Notice", NothingChargedText, new Vector2(0, 60), 30, new Color(200, 200, 220));

        BuyButton = AddButton(panel, "Buy", new Vector2(-180, 180), new Color(46, 160, 67));
        CancelButton = AddButton(panel, "Cancel", new Vector2(180, 180), new Color(150, 52, 52));
        BuyButton.Navigation.SelectOnRight = CancelButton;
        CancelButton.Navigation.SelectOnLeft = BuyButton;
        BuyButton.OnClick.AddListener(() => Finish(SimulatedAnswer.Buy));
        CancelButton.OnClick.AddListener(() => Finish(SimulatedAnswer.Cancel));
    }

    private static Label AddLabel(Node parent, string name, string text, Vector2 at, float size, Color color)
    {
        var n = parent.CreateChild(name);
        n.Size = new Vector2(840, 70);
        n.LocalPosition = at;
        return n.AddComponent(new Label { Text = text, FontSize = size, Color = color });
    }

    private static Button AddButton(Node parent, string text, Vector2 at, Color color)
    {
        var n = parent.CreateChild(text + "Button");
        n.Size = new Vector2(300, 100);
        n.LocalPosition = at;
        n.AddComponent(new Image { Color = color, CornerRadius = 20 });
        var button = n.AddComponent<Button>();
        // AddLabel makes every label 840 by 70, wider than the button, so the caption is cut back
        // to the button's 300 by 100.
        AddLabel(n, "Text", text, Vector2.Zero, 44, Color.White).Node.Size = n.Size;
        return button;
    }

    protected override void Update()
    {
        if (Host.Input.BackDown) Finish(SimulatedAnswer.Cancel);
    }

    private void Finish(SimulatedAnswer answer)
    {
        var a = _answer;
        if (a == null) return;
        // Cleared before the callback runs, so a click or back key that arrives during or after it
        // finds null and does nothing.
        _answer = null;
        a(answer);
    }

    internal void Close()
    {
        _answer = null;
        // The focus moves only if it still rests on one of this dialog's buttons; a selection made
        // elsewhere in the meantime is kept. A remembered control that has since been destroyed is
        // replaced by no selection.
        if (HasHost && Host.EventSystem.Selected is { } s && (s == BuyButton || s == CancelButton))
            Host.EventSystem.SetSelected(_previousSelection is { IsDestroyed: false } p ? p : null);
        Node.Destroy();
    }

    /// <summary>Takes pointer hits over the whole screen so nothing under the dialog is clicked.</summary>
    private sealed class PointerCatcher : Selectable
    {
        public PointerCatcher() => Interactable = false;
    }
}
