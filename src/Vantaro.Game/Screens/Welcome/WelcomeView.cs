/*
 * Builds the welcome screen's node tree in one call and wires it to its controller. The controller
 * is added to the root before the card is filled, because the collect button takes the
 * controller's OKClicked as its handler. The chips label starts empty and is handed to the
 * controller along with the button's node.
 */
using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Welcome;

/// <summary>The first-launch screen: a welcome card presenting the starting chips with a collect button.</summary>
internal static class WelcomeView
{
    public sealed record Parts(Node Root, WelcomeScreenController Controller, Button Collect);

    public static Parts Build(Node screens, MenuController menu)
    {
        var root = Ui.Fill(screens, "Welcome");
        var controller = root.AddComponent<WelcomeScreenController>();
        controller.MenuSystem = menu;
        var card = Ui.Panel(root, "Card", new Vector2(0, 40), new Vector2(1100, 640));
        Ui.Text(card, "Hello", new Vector2(0, -240), new Vector2(900, 60), "WELCOME TO", 48, UiColors.Cream);
        Ui.Title(card, "Name", new Vector2(0, -160), new Vector2(1000, 130), "Vantaro Casino", 120);
        // Chips stand 120 apart, centred on x 0, from -240 to 240. Odd ones are blue and sit 16
        // lower, so chip 1 is at (-120, -14).
        for (int i = 0; i < 5; i++)
            Ui.Chip(card, "Chip" + i, new Vector2(-240 + i * 120, -30 + (i % 2) * 16), 52, i % 2 == 0 ? UiColors.Red : UiColors.Blue);
        controller.ChipsText = Ui.Text(card, "ChipsText", new Vector2(0, 90), new Vector2(1000, 80), "", 60, UiColors.Gold);
        var collect = Ui.Button(card, "CollectButton", new Vector2(0, 220), new Vector2(420, 120), "COLLECT", UiColors.Green, controller.OKClicked, 67);
        controller.CollectButton = collect.Node;
        return new Parts(root, controller, collect);
    }
}
