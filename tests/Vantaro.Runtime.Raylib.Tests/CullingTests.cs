/*
 * Checks which draw commands Culling.Outside reports as unable to touch a fixed clip rectangle.
 * Each case pairs a command, built by Box, Text or directly, with the expected answer; commands
 * whose reach is uncertain, such as rotated sprites and lines, must be kept.
 */
using System.Numerics;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.Raylib.Tests;

public class CullingTests
{
    /// <summary>
    /// Covers x from 100 to 900 and y from 100 to 500.
    /// </summary>
    private static readonly RectF Clip = new(100, 100, 800, 400);

    /// <summary>
    /// With the default width, x = -50 ends at 50, outside, while x = 1 ends at 101, one pixel in.
    /// </summary>
    private static DrawCommand Box(DrawKind kind, float x, float y, float w = 100, float h = 100, float rotation = 0) =>
        new() { Kind = kind, Dest = new RectF(x, y, w, h), Rotation = rotation };

    /// <summary>
    /// The margin is the font size of 20: a wrapped box at x = -15 ends at 85, only 15 short of the
    /// clip, so it stays.
    /// </summary>
    private static DrawCommand Text(float x, string text, bool wrap) =>
        new() { Kind = DrawKind.Text, Dest = new RectF(x, 200, 100, 40), Text = text, FontSize = 20, Wrap = wrap };

    /// <summary>
    /// The circles reach 60 + 50 = 110, inside, and 40 + 50 = 90, outside.
    /// </summary>
    public static TheoryData<string, DrawCommand, bool> Cases => new()
    {
        { "a sprite left of the clip", Box(DrawKind.Sprite, -50, 200), true },
        { "a sprite touching the clip's edge from outside", Box(DrawKind.RoundedRect, 900, 200), true },
        { "a sprite reaching one pixel in", Box(DrawKind.NineSlice, 1, 200), false },
        { "a panel below the clip", Box(DrawKind.Rect, 300, 500), true },
        { "a rotated sprite, whose corners may swing in", Box(DrawKind.Sprite, -50, 200, rotation: 45), false },
        { "a circle whose edge reaches in", new DrawCommand { Kind = DrawKind.Circle, A = new Vector2(60, 300), Radius = 50 }, false },
        { "a circle clear of it", new DrawCommand { Kind = DrawKind.Circle, A = new Vector2(40, 300), Radius = 50 }, true },
        { "wrapped text a font size clear", Text(1000, "LOCKED", wrap: true), true },
        { "wrapped text within a font size", Text(-15, "LOCKED", wrap: true), false },
        { "a long line that can run past its box into the clip", Text(-200, "Pick a machine and spin", wrap: false), false },
        { "a short line far away", Text(-500, "GO", wrap: false), true },
        { "a line drawn whatever its place", new DrawCommand { Kind = DrawKind.Line, A = new(-900, -900), B = new(-800, -800) }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Commands_that_cannot_draw_inside_the_clip_are_left_out(string what, DrawCommand command, bool outside) =>
        Assert.True(Culling.Outside(command, Clip) == outside, what);
}
