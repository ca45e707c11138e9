using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Game.Views;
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
        dialog._previousSelection = host.EventSystem.Selected;
        dialog.Build(root, title, price);
        host.KeepAcrossViews(root);
        root.SetAsLastSibling();
        dialog.BuyButton.Select();
        return dialog;
    }

    private void Build(Node root, string title, string price)
    {
        root.AddComponent(new Image { Color = UiColors.Dim });
        root.AddComponent<PointerCatcher>();

        var panel = Ui.Panel(root, "Panel", Vector2.Zero, new Vector2(900, 560));
        Ui.Title(panel, "Title", new Vector2(0, -200), new Vector2(840, 80), "Confirm purchase", 64);
        ProductLabel = Ui.Text(panel, "Product", new Vector2(0, -100), new Vector2(840, 70), title, 44, Color.White);
        PriceLabel = Ui.Text(panel, "Price", new Vector2(0, -20), new Vector2(840, 70), Amounts.Price(price), 44, UiColors.Gold);
        Ui.Text(panel, "Notice", new Vector2(0, 60), new Vector2(840, 60), NothingChargedText, 30, UiColors.Cream);

        BuyButton = Ui.Button(panel, "BuyButton", new Vector2(-180, 180), new Vector2(300, 100), "Buy", UiColors.Green, () => Finish(SimulatedAnswer.Buy), 56);
        CancelButton = Ui.Button(panel, "CancelButton", new Vector2(180, 180), new Vector2(300, 100), "Cancel", UiColors.Red, () => Finish(SimulatedAnswer.Cancel), 56);
        BuyButton.Navigation.SelectOnRight = CancelButton;
        CancelButton.Navigation.SelectOnLeft = BuyButton;
        // the dialog lies over the game's own focus glow, so it shows the remote's focus itself
        root.CreateChild("FocusGlow").AddComponent(new FocusGlow { Ring = UiArt.Find("focus_ring.png", 72) });
    }

    protected override void Update()
    {
        if (IsOpen && Host.Input.TakeBack()) Finish(SimulatedAnswer.Cancel);
    }

    private void Finish(SimulatedAnswer answer)
    {
        var a = _answer;
        if (a == null) return;
        _answer = null;
        a(answer);
    }

    internal void Close()
    {
        _answer = null;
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
