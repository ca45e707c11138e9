/*
 * Lays out the lobby and wires its parts to the controllers that run it. Build makes the strip
 * first, because the unlock notice, the locked hint and the bottom buttons are all written into
 * the ChooseMachineController it returns. Build adds no tiles itself: the lobby calls BuildTile
 * through its MachinePrefab delegate, once for each machine, then fills in the text, art and
 * position. Clicks and focus on a tile go through its MachinePrefabController back to the lobby,
 * while the bottom buttons call the MenuController directly.
 */
using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Lobby;

/// <summary>The main menu: title, the machine strip, the unlock notice and the buttons along the bottom.</summary>
internal static class LobbyView
{
    public static readonly Vector2 TileSize = new(380, 560);

    private static readonly Color[] TileColors =
    [
        Color.FromHex("#8E1B2E"), Color.FromHex("#1B4F8E"), Color.FromHex("#7A1B8E"), Color.FromHex("#1B7A4A"),
        Color.FromHex("#8E5A1B"), Color.FromHex("#1B6F7A"), Color.FromHex("#5A1B8E"), Color.FromHex("#8E1B62"),
    ];

    /// <summary>
    /// Five of the parameters are Buttons, so a swapped argument still compiles; keep this order
    /// and the call in CreateButtons in step.
    /// </summary>
    public sealed record Parts(Node Root, ChooseMachineController Lobby, Label FreeChipsCaption, Button FreeChips, Button Store,
        Button MoreGames, Button Help, Button Code);

    public static Parts Build(Node screens, MenuController menu, Machines machines)
    {
        var root = Ui.Fill(screens, "MainMenu");
        CreateTitle(root);
        var lobby = CreateStrip(root, menu, machines);
        CreateUnlockNotice(root, lobby);
        CreateLockedHint(root, lobby);
        var parts = CreateButtons(root, menu, lobby);
        return parts;
    }

    private static void CreateTitle(Node root)
    {
        Ui.Title(root, "Title", new Vector2(0, -388), new Vector2(1200, 110), "Vantaro Casino", 92);
        Ui.Text(root, "Subtitle", new Vector2(0, -330), new Vector2(1200, 40), "Pick a machine and spin to win!", 30, UiColors.Cream);
    }

    private static ChooseMachineController CreateStrip(Node root, MenuController menu, Machines machines)
    {
        var view = Ui.Child(root, "Machines", new Vector2(0, 10), new Vector2(1920, 620));
        var scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var content = view.CreateChild("Content");
        // With anchor and pivot at the left edge, the content grows to the right when the lobby
        // widens it. At a tile width of 380 and padding of 40, ten machines make it 380 + 420 * 10
        // = 4580 wide.
        content.Anchor = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.Size = new Vector2(1920, 620);
        scroll.Content = content;
        // one notch of the mouse wheel moves the strip by one tile
        scroll.ScrollSensitivity = TileSize.X + 40;
        var lobby = view.AddComponent<ChooseMachineController>();
        lobby.MenuSystem = menu;
        lobby.MachinesObject = machines;
        lobby.ScrollView = scroll;
        lobby.ScrollViewContent = content;
        lobby.MachinePrefab = parent => BuildTile(parent, lobby);
        return lobby;
    }

    /// <summary>The tile template: gold-framed card with the machine's art, title, info lines and a padlock veil.</summary>
    public static Node BuildTile(Node parent, ChooseMachineController lobby)
    {
        // Counted before this tile is added, so the first is 0. The colours repeat after eight:
        // tile 8 takes the first one again.
        var index = parent.Children.Count;
        var body = TileColors[index % TileColors.Length];
        // Anchored at the strip's left edge, from which the lobby measures the x it sets; OnSelect
        // relies on that when it subtracts half the strip's width.
        var tile = Ui.Panel(parent, "Tile" + index, Vector2.Zero, TileSize, body, anchor: new Vector2(0, 0.5f));
        var controller = tile.AddComponent<MachinePrefabController>();
        var button = tile.AddComponent<Button>();
        button.TargetImage = tile.GetComponent<Image>();
        button.Looks.Selected = Color.White;
        button.Looks.Highlighted = new Color(255, 250, 220);
        button.OnClick.AddListener(controller.Clicked);
        button.OnSelected.AddListener(controller.OnSelect);

        // Boxes stacked from large to small: 330, 318 and 310 leave a gold rim of 6 and a dark one
        // of 4 around the art.
        Ui.Box(tile, "IconFrame", new Vector2(0, -90), new Vector2(330, 330), UiColors.Gold, 20);
        Ui.Box(tile, "IconBack", new Vector2(0, -90), new Vector2(318, 318), UiColors.Shade(body, 0.5f), 16);
        var icon = Ui.Box(tile, "Icon", new Vector2(0, -90), new Vector2(310, 310), Color.White);
        icon.PreserveAspect = true;
        controller.MachineIcon = icon;
        controller.MachineTitle = Ui.Title(tile, "Title", new Vector2(0, 112), new Vector2(350, 60), "", 46);
        var info = Ui.Text(tile, "Info", new Vector2(0, 200), new Vector2(340, 110), "", 22, UiColors.Cream);
        info.Font = null;
        info.Wrap = true;
        info.OutlineWidth = 0;
        controller.MachineInfo = info;

        var veil = Ui.Box(tile, "Lock", Vector2.Zero, TileSize - new Vector2(16), new Color(10, 4, 20, 170), 22);
        // Padlock and caption are children of the veil, so switching this one node off in
        // UnlockMachine hides all three.
        controller.LockImage = veil;
        // padlock and caption keep to the top of the art: its lower third carries the machine's title
        Ui.Padlock(veil.Node, "Padlock", new Vector2(0, -178), 0.7f);
        controller.LockCaption = Ui.Text(veil.Node, "Locked", new Vector2(0, -84), new Vector2(320, 40), "LOCKED", 36, UiColors.Gold);
        return tile;
    }

    private static void CreateUnlockNotice(Node root, ChooseMachineController lobby)
    {
        var ribbon = Ui.Box(root, "MachinesToUnlock", new Vector2(-700, -340), new Vector2(420, 100), UiColors.Red, 22);
        Ui.Box(ribbon.Node, "Trim", Vector2.Zero, new Vector2(404, 84), UiColors.Shade(UiColors.Red, 0.8f), 18);
        // ShowMachinesToUnlock finds this label by searching below the ribbon, so a second label
        // here could receive the notice in its place.
        Ui.Text(ribbon.Node, "Text", Vector2.Zero, new Vector2(400, 90), "", 32, UiColors.Gold);
        ribbon.Node.SetActive(false);
        lobby.MachinesToUnlock = ribbon.Node;
    }

    /// <summary>The note under the strip that says which level opens a locked machine the player chose.</summary>
    private static void CreateLockedHint(Node root, ChooseMachineController lobby)
    {
        var band = Ui.Box(root, "LockedHint", new Vector2(0, 338), new Vector2(980, 70), UiColors.Gold, 35).Node;
        Ui.Box(band, "Face", Vector2.Zero, new Vector2(970, 60), new Color(40, 14, 60), 30);
        lobby.LockedHint = Ui.Text(band, "Text", Vector2.Zero, new Vector2(940, 60), "", 34, UiColors.Gold);
        lobby.LockedHintPanel = band;
        band.SetActive(false);
    }

    private static Parts CreateButtons(Node root, MenuController menu, ChooseMachineController lobby)
    {
        var bar = Ui.Child(root, "BottomBar", new Vector2(0, -80), new Vector2(1920, 150), new Vector2(0.5f, 1));
        Ui.Box(bar, "Shelf", Vector2.Zero, new Vector2(1920, 150), new Color(12, 4, 22, 200));
        Ui.Box(bar, "Edge", new Vector2(0, -75), new Vector2(1920, 4), UiColors.DeepGold);
        var free = Ui.Button(bar, "FreeChipsButton", new Vector2(-700, 0), new Vector2(380, 104), "", UiColors.Green, menu.OnDailyBonusButtonClick, 36);
        // Depends on Ui.Button naming its label node Caption; without that node this line throws.
        // The menu gets the same label that Parts returns.
        var caption = free.Node.Find("Caption")!.GetComponent<Label>()!;
        menu.dailyBonusText = caption;
        var store = Ui.Button(bar, "StoreButton", new Vector2(-300, 0), new Vector2(300, 104), "STORE", UiColors.DeepGold, menu.GotoStore, 53);
        var more = Ui.Button(bar, "MoreGamesButton", new Vector2(60, 0), new Vector2(330, 104), "MORE GAMES", UiColors.Blue, menu.ShowMoreGames, 46);
        var help = Ui.Button(bar, "HelpButton", new Vector2(390, 0), new Vector2(240, 104), "HELP", UiColors.Purple, menu.GotoHelpMenu, 53);
        var code = Ui.Button(bar, "CodeButton", new Vector2(720, 0), new Vector2(300, 104), "ENTER CODE", UiColors.Red, menu.ShowCodeEntry, 43);
        // Pass the buttons in their left-to-right order on screen, as the remote steps through
        // them in this order.
        Chain(free, store, more, help, code);
        lobby.MoreGamesButton = more;
        lobby.StoreButton = store;
        // Store and more games have fields of their own, so only the other three go in here;
        // SetBottomButtonNavigation then points all five up at the focused tile.
        lobby.BottomRow.AddRange([free, help, code]);
        return new Parts(root, lobby, caption, free, store, more, help, code);
    }

    private static void Chain(params Button[] row)
    {
        for (int i = 0; i < row.Length; i++)
        {
            // The ends get no neighbour, so the row does not wrap around: left of the first button
            // and right of the last stay as they were.
            if (i > 0) row[i].Navigation.SelectOnLeft = row[i - 1];
            if (i < row.Length - 1) row[i].Navigation.SelectOnRight = row[i + 1];
        }
    }
}
