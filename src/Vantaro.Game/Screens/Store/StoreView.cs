/*
 * Builds the store screen's nodes in code and hands the working parts to a StoreController. Build
 * lays down the background, the title and an empty scrolling column, but no tiles: it passes
 * CreateTile to the controller as two delegates, which the controller calls once per product. A
 * new tile has blank captions until StoreProductController.SetPrefabData fills them and then
 * raises Filled, which sizes the chip pile. ScrollHints reads the scroll view on each update to
 * show or hide the bar and the fades.
 */
using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Store;

/// <summary>
/// The store screen: a title and a scrolling column of chip-pack tiles (the HUD's back button leaves it). The tiles come from two
/// templates: the regular look and the sale look (red, with a SALE ribbon and a bonus badge).
/// </summary>
public static class StoreView
{
    /// <summary>
    /// The controller reads the tile height back as its PrefabSize, so column length and focus
    /// scrolling follow a change here. The x positions of the icon, chips, badge and buy button in
    /// CreateTile are plain numbers that suit this width and must be moved by hand.
    /// </summary>
    public static readonly Vector2 TileSize = new(1360, 170);
    /// <summary>
    /// With 170 high tiles and the controller's default padding of 40, the top position shows three
    /// whole tiles and 110 of the fourth, so four packs (840) already scroll.
    /// </summary>
    public static readonly Vector2 ViewportSize = new(1440, 780);

    /// <summary>
    /// Fills the store screen's root. <paramref name="backButton"/> and <paramref name="settingsButton"/> are the HUD
    /// buttons the tiles lead to with the remote.
    /// </summary>
    public static StoreController Build(GameHost host, Node root, MenuController? menu, Button? backButton = null, Button? settingsButton = null)
    {
        // Comes before CreateBackground, which looks up its picture through UiArt.
        UiArt.UseContent(host.Services.ContentRoot);
        CreateBackground(root);
        CreateTitle(root);
        var (scroll, content) = CreateColumn(root);
        // the way out is the HUD's back button, which returns to where the player came from

        var store = root.AddComponent(new StoreController
        {
            MenuSystem = menu,
            ScrollViewContent = content,
            ScrollView = scroll,
            BackButton = backButton,
            SettingsButton = settingsButton,
            StorePrefab = () => CreateTile(sale: false),
            StoreSalePrefab = () => CreateTile(sale: true),
        });
        return store;
    }

    /// <summary>
    /// Without the lobby picture the screen falls back to a flat colour; the half-transparent shade
    /// is laid down in both cases.
    /// </summary>
    private static void CreateBackground(Node root)
    {
        var bg = Ui.Child(root, "Background", Vector2.Zero, GameHost.CanvasSize);
        var sprite = UiArt.Find("lobby_background.png");
        bg.AddComponent(sprite != null ? new Image { Sprite = sprite } : new Image { Color = UiColors.Night });
        var shade = Ui.Child(root, "Shade", Vector2.Zero, GameHost.CanvasSize);
        shade.AddComponent(new Image { Color = new Color(10, 4, 24, 120) });
    }

    private static void CreateTitle(Node root)
    {
        // below the HUD's top bar
        var ribbon = Ui.Ribbon(root, "TitleRibbon", new Vector2(0, -340), new Vector2(900, 130), new Color(255, 190, 60));
        Ui.Text(ribbon, "Title", new Vector2(0, -6), new Vector2(860, 100), "CHIP STORE", 72, UiColors.Cream);
    }

    private static (ScrollView, Node) CreateColumn(Node root)
    {
        var viewport = Ui.Child(root, "Products", new Vector2(0, 130), ViewportSize);
        var scroll = viewport.AddComponent(new ScrollView { Horizontal = false });
        var content = viewport.CreateChild("Content");
        // Anchor and pivot pin the content's top edge to the viewport's top. The height starts at
        // 0 and AddPrefabToStore sets it from the product count, for example 5 × (170 + 40) =
        // 1050, keeping the width given here.
        content.Anchor = new Vector2(0.5f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.Size = new Vector2(ViewportSize.X, 0);
        scroll.Content = content;
        CreateScrollHints(root, viewport, scroll);
        return (scroll, content);
    }

    // The column says that it scrolls: a bar beside it and a fade over each edge that has more packs beyond it.
    private static void CreateScrollHints(Node root, Node viewport, ScrollView scroll)
    {
        var height = ViewportSize.Y - 40;
        // The track hangs from the root, not the viewport, so the viewport's position is added.
        // Its centre lies 26 beyond the viewport's right edge, which leaves a gap of 15 beside the
        // 22 wide bar.
        var track = Ui.Box(root, "ScrollBar", viewport.LocalPosition + new Vector2(ViewportSize.X / 2 + 26, 0), new Vector2(22, height),
            new Color(10, 4, 24, 150), 11);
        var handle = Ui.Box(track.Node, "Handle", Vector2.Zero, new Vector2(22, 100), UiColors.Gold, 11);
        scroll.VerticalScrollbar = track.Node.AddComponent(new ScrollBar { Vertical = true, Handle = handle.Node });

        var shade = new Color(16, 6, 34, 235);
        var fadeSize = new Vector2(ViewportSize.X, 90);
        // The fades are children of the viewport, not of the content, so they stay put while the
        // tiles move. The offset (90 - 780) / 2 = -345 sets the top fade flush with the upper
        // edge; the bottom one mirrors it.
        var top = Ui.Gradient(viewport, "TopFade", new Vector2(0, (fadeSize.Y - ViewportSize.Y) / 2), fadeSize, shade, shade with { A = 0 }, 30);
        var bottom = Ui.Gradient(viewport, "BottomFade", new Vector2(0, (ViewportSize.Y - fadeSize.Y) / 2), fadeSize, shade with { A = 0 }, shade, 30);
        // Sits on the viewport, which it leaves active, and not on one of the nodes it switches on
        // and off.
        viewport.AddComponent(new ScrollHints { View = scroll, Bar = track.Node, TopFade = top, BottomFade = bottom });
    }

    /// <summary>One tile: chip pile, chips, tag, bonus badge and the buy button showing the price.</summary>
    private static StoreProductController CreateTile(bool sale)
    {
        // The tile starts without a parent; AddPrefabToStore anchors it and puts it in the column.
        // Its size is set here because the controller reads it for placing.
        var tile = new Node(sale ? "SaleTile" : "Tile") { Size = TileSize };
        var rim = Ui.Child(tile, "Rim", Vector2.Zero, TileSize);
        rim.AddComponent(new Image { Color = sale ? new Color(255, 120, 90) : UiColors.Gold, CornerRadius = 34 });
        // Ten smaller than the rim both ways, so 5 of the rim colour shows on each side.
        var face = Ui.Child(tile, "Face", Vector2.Zero, TileSize - new Vector2(10, 10));
        face.AddComponent(new Image { Color = sale ? new Color(120, 16, 36) : UiColors.Plum, CornerRadius = 30 });
        var gloss = Ui.Child(face, "Gloss", new Vector2(0, -TileSize.Y * 0.22f), new Vector2(TileSize.X - 40, TileSize.Y * 0.42f));
        gloss.AddComponent(new Image { Color = new Color(255, 255, 255, 34), CornerRadius = 26 });

        var glow = Ui.Child(tile, "Icon", new Vector2(-520, 0), new Vector2(260, 160));
        var icon = glow.AddComponent(new Image { Color = new Color(255, 220, 120, 40), CornerRadius = 80 });
        var pile = Ui.ChipPile(glow, "Pile", new Vector2(0, 4), stacks: 5, height: 6, chip: 56);

        var coins = Ui.Text(tile, "RealCoins", new Vector2(-110, -14), new Vector2(560, 100), "", 84, UiColors.Gold);
        Ui.Text(tile, "ChipsWord", new Vector2(-110, 50), new Vector2(560, 40), "CHIPS", 32, UiColors.Cream);

        var buy = Ui.Button(tile, "BuyButton", new Vector2(470, 0), new Vector2(320, 116), "", UiColors.Green, null, 54);

        var price = Ui.CaptionOf(buy);

        var tag = Ui.Tag(tile, "SalesTag", new Vector2(200, -TileSize.Y / 2 + 4), new Vector2(240, 84), new Color(30, 120, 230));
        var tagTop = Ui.Text(tag, "Top", new Vector2(0, -15), new Vector2(220, 36), "", 32, Color.White);
        var tagBottom = Ui.Text(tag, "Bottom", new Vector2(0, 17), new Vector2(220, 30), "", 24, UiColors.Cream);
        // Hidden until SetPrefabData finds a best-value or most-popular type.
        tag.SetActive(false);

        // Overhangs the tile's corner: centred at x -625 with a width of 130, it reaches -690, 10
        // past the left edge at -680.
        var badge = Ui.Badge(tile, "PercentTag", new Vector2(-690 + 65, -TileSize.Y / 2 + 20), 130, UiColors.Red);
        var percent = Ui.Text(badge.Node, "PercentText", new Vector2(0, -12), new Vector2(110, 50), "", 42, Color.White);
        Ui.Text(badge.Node, "More", new Vector2(0, 26), new Vector2(110, 30), "% MORE", 20, UiColors.Cream);
        // SetPrefabData can switch the badge on but not off, and does so just for tagged sale
        // types. A plain sale tile therefore relies on this line to show its badge, and a regular
        // tile to hide it.
        badge.Node.SetActive(sale);
        if (sale)
        {
            var ribbon = Ui.Tag(tile, "SaleRibbon", new Vector2(-TileSize.X / 2 + 150, TileSize.Y / 2 - 20), new Vector2(200, 64), UiColors.Red);
            Ui.Text(ribbon, "Sale", new Vector2(0, -2), new Vector2(200, 56), "SALE!", 40, Color.White);
        }

        var product = tile.AddComponent(new StoreProductController
        {
            Icon = icon,
            RealCoins = coins,
            PercentTag = badge,
            PercentText = percent,
            PriceText = price,
            SalesTag = tag.GetComponent<Image>(),
            SalesTagTextTop = tagTop,
            SalesTagTextBottom = tagBottom,
            BuyButton = buy,
        });
        buy.OnClick.AddListener(product.OnBuyClicked);
        // Runs at the end of SetPrefabData, when amount is already set; a pack of 250,000 chips
        // gets scale 0.9. The lambda holds this tile's own pile.
        product.Filled = p => pile.Scale = Vector2.One * PileScale(p.amount);
        return product;
    }

    /// <summary>Bigger packs show bigger piles.</summary>
    private static float PileScale(int chips) => chips switch
    {
        >= 1_000_000 => 1.15f,
        >= 400_000 => 1.0f,
        >= 200_000 => 0.9f,
        >= 100_000 => 0.8f,
        _ => 0.7f,
    };

}

/// <summary>Shows the column's scroll bar while the packs overflow it, and the fade over each edge with packs beyond it.</summary>
internal sealed class ScrollHints : Component
{
    public ScrollView? View;
    public Node? Bar, TopFade, BottomFade;

    /// <summary>
    /// Position 1 is the top of the column and 0 the bottom, so at 1 just the bottom fade shows.
    /// The small tolerances keep rounding from leaving a fade on at an end, and a range of 1 or
    /// less counts as not scrolling.
    /// </summary>
    protected override void Update()
    {
        if (View == null) return;
        var scrolls = View.ScrollRange.Y > 1;
        var position = View.VerticalNormalizedPosition;
        Bar?.SetActive(scrolls);
        TopFade?.SetActive(scrolls && position < 0.999f);
        BottomFade?.SetActive(scrolls && position > 0.001f);
    }
}
