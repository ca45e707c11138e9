/*
 * Builds the first-launch card and wires it to a WelcomeScreenController, which is created first
 * because the collect button needs its OKClicked handler; the controller then receives the chips
 * label and the button's node.
 */
using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>The first-launch screen: a welcome card presenting the starting chips with a collect button.</summary>
internal static class WelcomeView
{
    public sealed record Parts(Node Root, WelcomeScreenController Controller, Button Collect);

    public static Parts Build(Node screens, MenuController menu)
    {
        var root = MenuUi.Fill(screens, "Welcome");
        var controller = root.AddComponent<WelcomeScreenController>();
        controller.MenuSystem = menu;
        var card = MenuUi.Card(root, "Card", new Vector2(1100, 640), new Vector2(0, 40), MenuUi.Panel);
        MenuUi.Text(card, "Hello", "WELCOME TO", new Vector2(900, 60), new Vector2(0, -240), 48, MenuUi.Cream);
        MenuUi.Title(card, "Name", "Vantaro Casino", new Vector2(1000, 130), new Vector2(0, -160), 120);
        // Five chips stand 120 apart from x -240 to 240, centred on the card; the odd ones are
        // blue and sit 16 lower than the red ones.
        for (int i = 0; i < 5; i++)
            MenuUi.Chip(card, "Chip" + i, 52, new Vector2(-240 + i * 120, -30 + (i % 2) * 16), i % 2 == 0 ? MenuUi.Red : MenuUi.Blue);
        controller.ChipsText = MenuUi.Text(card, "ChipsText", "", new Vector2(1000, 80), new Vector2(0, 90), 60, MenuUi.Gold);
        var collect = MenuUi.Button(card, "CollectButton", "COLLECT", new Vector2(420, 120), new Vector2(0, 220), MenuUi.Green, controller.OKClicked, 56);
        controller.CollectButton = collect.Node;
        return new Parts(root, controller, collect);
    }
}
