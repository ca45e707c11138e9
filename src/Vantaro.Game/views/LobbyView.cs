/*
 * Builds the main menu and connects its parts to ChooseMachineController and MenuController. The
 * strip comes first, because it creates the lobby controller that the unlock notice and the bottom
 * buttons are then stored in. Machine tiles are not made here: the controller gets BuildTile as a
 * factory and calls it with the parent node for a tile. The bottom buttons call the menu directly
 * and are linked for left and right navigation.
 */
using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>The main menu: title, the machine strip, the unlock notice and the buttons along the bottom.</summary>
internal static class LobbyView
{
    public static readonly Vector2 TileSize = new(380, 560);

    /// <summary>
    /// Tile backgrounds, picked by tile position and repeated once they run out.
    /// </summary>
    private static readonly Color[] TileColors =
    [
        Color.FromHex("#8E1B2E"), Color.FromHex("#1B4F8E"), Color.FromHex("#7A1B8E"), Color.FromHex("#1B7A4A"),
        Color.FromHex("#8E5A1B"), Color.FromHex("#1B6F7A"), Color.FromHex("#5A1B8E"), Color.FromHex("#8E1B62"),
    ];

    public sealed record Parts(Node Root, ChooseMachineController Lobby, Label FreeChipsCaption, Button FreeChips, Button Store,
        Button MoreGames, Button Help, Button Code);

    public static Parts Build(Node screens, MenuController menu, Machines machines)
    {
        var root = MenuUi.Fill(screens, "MainMenu");
        CreateTitle(root);
        var lobby = CreateStrip(root, menu, machines);
        CreateUnlockNotice(root, lobby);
        var parts = CreateButtons(root, menu, lobby);
        return parts;
    }

    private static void CreateTitle(Node root)
    {
        MenuUi.Title(root, "Title", "Vantaro Casino", new Vector2(1200, 110), new Vector2(0, -388), 92);
        MenuUi.Text(root, "Subtitle", "Pick a machine and spin to win!", new Vector2(1200, 40), new Vector2(0, -330), 30, MenuUi.Cream);
    }

    private static ChooseMachineController CreateStrip(Node root, MenuController menu, Machines machines)
    {
        var view = MenuUi.Place(root, "Machines", new Vector2(1920, 620), new Vector2(0, 10));
        var scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var content = view.CreateChild("Content");
        // Anchor and pivot both lie on the left edge, so when the content is made wider it grows
        // to the right and the first tile keeps its place.
        content.Anchor = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        // Starts exactly as wide as the view, which leaves nothing to scroll until the content is
        // widened.
        content.Size = new Vector2(1920, 620);
        scroll.Content = content;
        var lobby = view.AddComponent<ChooseMachineController>();
        lobby.MenuSystem = menu;
        lobby.MachinesObject = machines;
        lobby.ScrollView = scroll;
        lobby.ScrollViewContent = content;
        // Stands in for a prefab: each call builds a fresh tile under the given parent, already
        // tied to this lobby's view.
        lobby.MachinePrefab = parent => BuildTile(parent, lobby);
        return lobby;
    }

    /// <summary>The tile template: gold-framed card with the machine's art, title, info lines and a padlock veil.</summary>
    public static Node BuildTile(Node parent, ChooseMachineController lobby)
    {
        // Taken before the tile is added, so the first tile in an empty parent is Tile0. The ninth
        // has index 8 and gets 8 % 8 = 0, the first colour again. Other children of the parent
        // would shift both name and colour.
        var index = parent.Children.Count;
        var body = TileColors[index % TileColors.Length];
        var tile = MenuUi.Card(parent, "Tile" + index, TileSize, Vector2.Zero, body, new Vector2(0, 0.5f));
        var controller = tile.AddComponent<MachinePrefabController>();
        var button = tile.AddComponent<Button>();
        button.TargetImage = tile.GetComponent<Image>();
        button.Looks.Selected = Color.White;
        button.Looks.Highlighted = new Color(255, 250, 220);
        button.OnClick.AddListener(controller.Clicked);
        // Focus and click are reported separately, so moving along the strip with keys reaches the
        // controller without opening a machine.
        button.OnSelected.AddListener(controller.OnSelect);

        MenuUi.Rect(tile, "IconFrame", new Vector2(330, 330), new Vector2(0, -90), MenuUi.Gold, 20);
        MenuUi.Rect(tile, "IconBack", new Vector2(318, 318), new Vector2(0, -90), MenuUi.Shade(body, 0.5f), 16);
        var icon = MenuUi.Rect(tile, "Icon", new Vector2(310, 310), new Vector2(0, -90), Color.White);
        icon.PreserveAspect = true;
        controller.MachineIcon = icon;
        // Title, icon and info are left blank here; the tile's controller holds the references
        // through which they are filled.
        controller.MachineTitle = MenuUi.Title(tile, "Title", "", new Vector2(350, 60), new Vector2(0, 112), 46);
        var info = MenuUi.Text(tile, "Info", "", new Vector2(340, 110), new Vector2(0, 200), 22, MenuUi.Cream);
        info.Font = null;
        info.Wrap = true;
        info.OutlineWidth = 0;
        controller.MachineInfo = info;

        // Added after the rest of the tile so that it covers icon and text. It is 364 by 544,
        // which leaves 8 units of the card's edge visible all round. The padlock and the word
        // LOCKED are its children and so appear and vanish with it.
        var veil = MenuUi.Rect(tile, "Lock", TileSize - new Vector2(16), Vector2.Zero, new Color(10, 4, 20, 170), 22);
        controller.LockImage = veil;
        MenuUi.Padlock(veil.Node, "Padlock", 1f, new Vector2(0, -120));
        MenuUi.Text(veil.Node, "Locked", "LOCKED", new Vector2(300, 50), new Vector2(0, 30), 40, MenuUi.Gold);
        return tile;
    }

    private static void CreateUnlockNotice(Node root, ChooseMachineController lobby)
    {
        var ribbon = MenuUi.Rect(root, "MachinesToUnlock", new Vector2(420, 100), new Vector2(-700, -340), MenuUi.Red, 22);
        MenuUi.Rect(ribbon.Node, "Trim", new Vector2(404, 84), Vector2.Zero, MenuUi.Shade(MenuUi.Red, 0.8f), 18);
        MenuUi.Text(ribbon.Node, "Text", "", new Vector2(400, 90), Vector2.Zero, 32, MenuUi.Gold);
        // Hidden with an empty text, so the lobby controller must both fill in the notice and
        // activate it.
        ribbon.Node.SetActive(false);
        lobby.MachinesToUnlock = ribbon.Node;
    }

    private static Parts CreateButtons(Node root, MenuController menu, ChooseMachineController lobby)
    {
        // Anchored to the bottom edge with its centre 80 units up; at 150 high the bar spans from
        // 5 to 155 above the bottom of the screen.
        var bar = MenuUi.Place(root, "BottomBar", new Vector2(1920, 150), new Vector2(0, -80), new Vector2(0.5f, 1));
        MenuUi.Rect(bar, "Shelf", new Vector2(1920, 150), Vector2.Zero, new Color(12, 4, 22, 200));
        MenuUi.Rect(bar, "Edge", new Vector2(1920, 4), new Vector2(0, -75), MenuUi.DeepGold);
        var free = MenuUi.Button(bar, "FreeChipsButton", "", new Vector2(380, 104), new Vector2(-700, 0), MenuUi.Green, menu.OnDailyBonusButtonClick, 30);
        // The button is made with no text, but its Caption child is still required: the lookup has
        // no fallback, so renaming that child in MenuUi.Button would break the menu here.
        var caption = free.Node.Find("Caption")!.GetComponent<Label>()!;
        // Gives the menu the label itself, so that it can change the button's wording while the
        // lobby is showing.
        menu.dailyBonusText = caption;
        // Positions and widths are set by hand and depend on each other. This button spans -450 to
        // -150 and the next starts at -105, so a wider button means moving its neighbours too.
        var store = MenuUi.Button(bar, "StoreButton", "STORE", new Vector2(300, 104), new Vector2(-300, 0), MenuUi.DeepGold, menu.GotoStore, 44);
        var more = MenuUi.Button(bar, "MoreGamesButton", "MORE GAMES", new Vector2(330, 104), new Vector2(60, 0), MenuUi.Blue, menu.ShowMoreGames, 38);
        var help = MenuUi.Button(bar, "HelpButton", "HELP", new Vector2(240, 104), new Vector2(390, 0), MenuUi.Purple, menu.GotoHelpMenu, 44);
        var code = MenuUi.Button(bar, "CodeButton", "ENTER CODE", new Vector2(300, 104), new Vector2(720, 0), MenuUi.Red, menu.ShowCodeEntry, 36);
        // The order given here must match the order on screen, or left and right would jump about.
        Chain(free, store, more, help, code);
        lobby.MoreGamesButton = more;
        lobby.StoreButton = store;
        return new Parts(root, lobby, caption, free, store, more, help, code);
    }

    /// <summary>
    /// Links each button to its neighbours in both directions. The row does not wrap: the first
    /// gets no left link and the last no right link, and a row of one is left untouched.
    /// </summary>
    private static void Chain(params Button[] row)
    {
        for (int i = 0; i < row.Length; i++)
        {
            if (i > 0) row[i].Navigation.SelectOnLeft = row[i - 1];
            if (i < row.Length - 1) row[i].Navigation.SelectOnRight = row[i + 1];
        }
    }
}
