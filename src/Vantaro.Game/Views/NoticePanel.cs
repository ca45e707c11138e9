/*
 * Builds a rounded background node with a title label and a wrapped text label beneath it, and
 * returns all three so the caller can position the panel, set the texts and activate it.
 */
using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>The rounded panel with a title over a wrapped text that the game's passing notices use.</summary>
public static class NoticePanel
{
    /// <summary>Builds the panel under <paramref name="parent"/>, hidden; the caller places it and fills the labels.</summary>
    public static (Node Panel, Label Title, Label Text) Build(Node parent, Vector2 size, Color panel, Color titleColor, Color textColor,
        TextAlign align, float titleSize, float textSize)
    {
        var node = parent.CreateChild("Panel");
        node.Size = size;
        var back = node.AddComponent<Image>();
        back.Color = panel;
        back.CornerRadius = 22;

        var title = node.CreateChild("Title");
        title.Anchor = new Vector2(0.5f, 0);
        title.Pivot = new Vector2(0.5f, 0);
        // Centred, so the 52 taken off leaves 26 on each side.
        title.Size = new Vector2(size.X - 52, titleSize + 10);
        // The title box ends at 27 + titleSize, so sizes up to 37 stay clear of the text starting
        // at 64.
        title.LocalPosition = new Vector2(0, 17);
        var titleLabel = title.AddComponent<Label>();
        titleLabel.FontSize = titleSize;
        titleLabel.Color = titleColor;
        titleLabel.Align = align;

        var text = node.CreateChild("Text");
        text.Anchor = new Vector2(0.5f, 0);
        text.Pivot = new Vector2(0.5f, 0);
        // For a 600 by 200 panel this is 548 by 127, ending at 191, 9 above the bottom edge;
        // size.Y must exceed 73 to leave any room.
        text.Size = new Vector2(size.X - 52, size.Y - 73);
        text.LocalPosition = new Vector2(0, 64);
        var textLabel = text.AddComponent<Label>();
        textLabel.FontSize = textSize;
        textLabel.Color = textColor;
        textLabel.Align = align;
        textLabel.VAlign = TextVAlign.Top;
        textLabel.Wrap = true;

        node.SetActive(false);
        return (node, titleLabel, textLabel);
    }
}
