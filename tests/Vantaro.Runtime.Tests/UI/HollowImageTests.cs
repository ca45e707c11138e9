using System.Numerics;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Runtime.Tests.UI;

public sealed class HollowImageTests
{
    private static DrawList Draw(HollowImage image, float rotation = 0)
    {
        var list = new DrawList();
        var world = new Transform2D(new Vector2(150, 100), Vector2.One, rotation, image.Node.Size, new Vector2(0.5f, 0.5f));
        image.Draw(list, world, 1f);
        return list;
    }

    private static HollowImage Image(Vector2 hole)
    {
        var node = new Node("frame") { Size = new Vector2(300, 200), Pivot = new Vector2(0.5f, 0.5f) };
        return node.AddComponent(new HollowImage { Sprite = new Sprite(new TextureRef("f.png", 30, 20)), Hole = hole });
    }

    [Fact]
    public void Draws_four_strips_round_the_hole_each_with_the_matching_part_of_the_picture()
    {
        var list = Draw(Image(new Vector2(100, 100)));
        Assert.Equal(4, list.Count);
        var strips = list.Commands.ToArray();
        // top, bottom, left, right; the hole is x 100–200, y 50–150 of the 300×200 rectangle at (0, 0)
        Assert.Equal(new RectF(0, 0, 300, 50), strips[0].Dest);
        Assert.Equal(new RectF(0, 150, 300, 50), strips[1].Dest);
        Assert.Equal(new RectF(0, 50, 100, 100), strips[2].Dest);
        Assert.Equal(new RectF(200, 50, 100, 100), strips[3].Dest);
        // the picture is a tenth of the size: every strip samples the same share of it
        Assert.Equal(new RectF(0, 0, 30, 5), strips[0].Sprite!.Source);
        Assert.Equal(new RectF(20, 5, 10, 10), strips[3].Sprite!.Source);
        double area = strips.Sum(s => (double)s.Dest.Width * s.Dest.Height);
        Assert.Equal(300 * 200 - 100 * 100, area, 3);
    }

    [Theory]
    [InlineData(0, 0, 0)]      // no hole
    [InlineData(300, 50, 0)]   // a hole as wide as the picture leaves nothing to frame
    [InlineData(100, 100, 30)] // rotated
    public void Draws_as_a_plain_image_when_strips_do_not_apply(float w, float h, float rotation)
    {
        var list = Draw(Image(new Vector2(w, h)), rotation);
        Assert.Equal(1, list.Count);
        Assert.Equal(new RectF(0, 0, 30, 20), list.Commands[0].Sprite!.Source);
    }
}
