using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>Clips a reel's column to its three visible rows.</summary>
public sealed class ReelMask : Component, IClipper
{
    public bool ClipChildren => true;
}

/// <summary>Builds reels as node subtrees, for the machine screen's layout.</summary>
public static class ReelFactory
{
    /// <summary>
    /// A reel three rows of <paramref name="cellSize"/> high and one wide under <paramref name="parent"/>: a
    /// clipping window holding a column of five icons, each a node with an <see cref="Image"/>. Reel
    /// <paramref name="reelIndex"/> spins a little longer than the one before it, so the reels stop left to right.
    /// </summary>
    public static WheelController Create(Node parent, int reelIndex, float cellSize, IReelCurve? curve = null,
        float spinTime = 0.9f, float stopStagger = 0.25f, float stoppingTime = 0.45f)
    {
        var window = parent.CreateChild($"Reel{reelIndex}");
        window.Size = new Vector2(cellSize, 3 * cellSize);
        window.AddComponent<ReelMask>();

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
            var image = icon.AddComponent<Image>();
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
        return wheel;
    }
}
