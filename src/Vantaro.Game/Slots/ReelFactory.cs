using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>Builds reels as node subtrees, for the machine screen's layout.</summary>
public static class ReelFactory
{
    /// <summary>
    /// A reel three rows of <paramref name="cellSize"/> high and one wide under <paramref name="parent"/>: a
    /// clipping window holding a column of five icons, each a node with a <see cref="ReelIcon"/>. Reel
    /// <paramref name="reelIndex"/> spins a little longer than the one before it, so the reels stop left to right.
    /// Without <paramref name="clip"/> the window leaves clipping to the parent: reels side by side share one mask,
    /// which costs the renderer one clip change for the row instead of two per reel.
    /// </summary>
    public static WheelController Create(Node parent, int reelIndex, float cellSize, IReelCurve? curve = null,
        float spinTime = 0.9f, float stopStagger = 0.25f, float stoppingTime = 0.45f, bool clip = true)
    {
        var window = parent.CreateChild($"Reel{reelIndex}");
        window.Size = new Vector2(cellSize, 3 * cellSize);
        if (clip) window.AddComponent<ReelMask>();

        // the column's origin is the height-0 point: half a cell below the window's bottom edge
        var column = window.CreateChild("Column");
        column.Anchor = new Vector2(0.5f, 1f);
        column.LocalPosition = new Vector2(0, cellSize / 2);
        var icons = new Node[5];
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = column.CreateChild($"Icon{i}");
            icon.Size = new Vector2(cellSize * 0.92f, cellSize * 0.92f);
            icon.LocalPosition = new Vector2(0, -i * cellSize);
            var image = icon.AddComponent<ReelIcon>();
            image.PreserveAspect = true;
            image.Color = Color.White;
            icons[i] = icon;
        }

        var wheel = new WheelController
        {
            Icons = icons,
            WheelHeight = 4 * cellSize,
            SpinCurve = curve ?? ReelCurves.Settle(),
            MaxSpinTime = spinTime + reelIndex * stopStagger,
            MaxSpinStoppingTime = stoppingTime,
        };
        window.AddComponent(wheel);
        foreach (var icon in icons) icon.GetComponent<ReelIcon>()!.Wheel = wheel;
        return wheel;
    }
}
