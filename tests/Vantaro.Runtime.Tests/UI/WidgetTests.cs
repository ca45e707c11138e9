/*
 * Exercises toggles, scroll views, scroll bars, input fields, alpha groups, filled images and
 * shapes through a headless host. Tests send input or set properties, then compare widget values,
 * raised events or the draw commands of the latest step. ScrollFixture and FieldFixture build the
 * scenes shared by the scrolling and text tests, and both step once so that layout and drawing
 * have run before a test begins. Expected numbers follow from the fixture sizes, so changing a
 * fixture means working them out again.
 */
using System.Numerics;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Runtime.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void A_toggle_flips_by_click_and_submit_and_shows_the_graphic_for_its_value()
    {
        var h = Scene.Host();
        var n = Scene.Rect(Scene.View(h), "Toggle", 100, 100, 120, 60);
        n.AddComponent<Image>();
        var check = n.CreateChild("Check");
        var toggle = n.AddComponent(new Toggle { OnGraphic = check });
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        // Adding the toggle already applies its value: it starts off, so the graphic is hidden
        // before any input.
        Assert.False(check.ActiveSelf);

        h.Click(n);
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        h.PressKey(Key.Enter); // selected by the click
        // Enter has turned the toggle off. This turns it on silently, so the event list keeps two
        // entries, and the click on the disabled toggle must leave it on.
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        h.Click(n);
        Assert.Equal([true, false], values);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The content can travel 2000 - 400 = 1600 px, so its x position runs from 0 at the start to
    /// -1600 at the end. Inertia is off so that a drag ends at an exact position.
    /// </summary>
    private static (Vantaro.Runtime.Hosting.HeadlessHost h, ScrollView view, Node content, List<string> clicks) ScrollFixture()
    {
        var h = Scene.Host();
        var clicks = new List<string>();
        // a 400 px wide viewport at x 100 over a row of ten 200 px tiles (2000 px)
        var viewport = Scene.Rect(Scene.View(h), "Viewport", 100, 100, 400, 200);
        var content = Scene.Rect(viewport, "Content", 0, 0, 2000, 200);
        for (int i = 0; i < 10; i++) Scene.Button(content, $"Tile{i}", i * 200, 0, 200, 200, clicks);
        var scroll = viewport.AddComponent(new ScrollView { Content = content, Vertical = false, Inertia = false });
        h.Step();
        return (h, scroll, content, clicks);
    }

    [Fact]
    public void A_scroll_view_position_can_be_set_and_read_and_stays_in_range()
    {
        var (h, scroll, content, _) = ScrollFixture();
        Assert.Equal(0, scroll.HorizontalNormalizedPosition);

        // Half of the 1600 px range gives -800; the later value 7 is limited to 1 and gives -1600.
        scroll.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-800, content.LocalPosition.X, 3);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 5);
        scroll.HorizontalNormalizedPosition = 7;
        Assert.Equal(-1600, content.LocalPosition.X, 3);
        Assert.Equal(1, scroll.VerticalNormalizedPosition); // content as tall as the view: at the top

        // The view shows content x 1600 to 2000 at this point, and Tile2 covers 400 to 600. Moving
        // back just far enough to show it whole puts its left edge at the view's left edge.
        scroll.EnsureVisible(content.Find("Tile2")!);
        Assert.Equal(-400, content.LocalPosition.X, 3); // Tile2 now at the left edge
        h.Step();
    }

    [Fact]
    public void A_scroll_view_clips_its_content_for_drawing_and_for_the_pointer()
    {
        var (h, _, _, clicks) = ScrollFixture();
        var cmds = h.Host.DrawList.Commands.ToArray();
        var push = Array.FindIndex(cmds, c => c.Kind == DrawKind.PushClip);
        var pop = Array.FindIndex(cmds, c => c.Kind == DrawKind.PopClip);
        Assert.Equal(new RectF(100, 100, 400, 200), cmds[push].Dest);
        // Tiles outside the viewport still emit their commands; the clip pair hides them, and they
        // are not skipped.
        Assert.Equal(10, cmds[(push + 1)..pop].Count(c => c.Kind == DrawKind.Rect)); // every tile inside the clip

        // Tile2 starts at 100 + 2 × 200 = 500, exactly where the viewport ends, so x 650 is on the
        // tile but outside the clip. Tile1 covers 300 to 500.
        h.Click(new Vector2(650, 200)); // where Tile2 is drawn (clipped away)
        h.Click(new Vector2(350, 200)); // Tile1, visible
        Assert.Equal(["Tile1"], clicks);
    }

    [Fact]
    public void Dragging_over_a_widget_scrolls_instead_of_clicking_and_the_wheel_scrolls_too()
    {
        var (h, scroll, content, clicks) = ScrollFixture();
        var values = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);
        h.Drag(new Vector2(450, 200), new Vector2(150, 200)); // 300 px to the left, starting on Tile1
        Assert.Empty(clicks);
        Assert.Equal(-300, content.LocalPosition.X, 3);
        Assert.NotEmpty(values);

        // Each notch moves 60 px, so two take the content from -300 to -420.
        h.Scroll(new Vector2(300, 200), -2); // two notches down: further along
        Assert.Equal(-420, content.LocalPosition.X, 3);
        // A drag of 500 px to the right would reach 80, but the position stops at 0.
        h.Drag(new Vector2(150, 200), new Vector2(650, 200));
        Assert.Equal(0, content.LocalPosition.X, 3); // stopped at the start
    }

    [Fact]
    public void A_scroll_bar_follows_the_view_and_moves_it()
    {
        var (h, scroll, content, _) = ScrollFixture();
        var bar = Scene.Rect(Scene.View(h), "Bar", 100, 320, 400, 20);
        var handle = bar.CreateChild("Handle");
        var scrollbar = bar.AddComponent(new ScrollBar { Handle = handle });
        // Linking works both ways: the view sets the bar's value and handle size, and a press on
        // the bar moves the view.
        scroll.HorizontalScrollbar = scrollbar;
        h.Step();
        Assert.Equal(0.2f, scrollbar.HandleSize, 4); // 400 of 2000
        // The handle takes 0.2 of the 400 px track, 80 px, which leaves 320 px of travel. That is
        // why value 1 puts it at x 320.
        Assert.Equal(new Vector2(80, 20), handle.Size);

        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(1, scrollbar.Value);
        Assert.Equal(320, handle.LocalPosition.X, 3);

        // The sum is the track's left edge, half the handle and half its travel. The handle
        // centres on the pointer, so the value becomes 160 / 320 = 0.5.
        h.Click(new Vector2(100 + 40 + 160, 330)); // press the track half way
        Assert.Equal(0.5f, scrollbar.Value, 3);
        Assert.Equal(-800, content.LocalPosition.X, 1);
    }

    /// <summary>
    /// A limit of 0 leaves the length uncapped. Down is linked to the Next button so tests can tell
    /// whether the field kept the key or passed it to navigation.
    /// </summary>
    private static (Vantaro.Runtime.Hosting.HeadlessHost h, InputField field, Button next) FieldFixture(int limit = 0)
    {
        var h = Scene.Host();
        var view = Scene.View(h);
        var n = Scene.Rect(view, "Field", 100, 100, 600, 80);
        n.AddComponent<Image>();
        var field = n.AddComponent(new InputField { CharacterLimit = limit });
        var next = Scene.Button(view, "Next", 100, 300);
        field.Navigation.SelectOnDown = next;
        h.Step();
        return (h, field, next);
    }

    [Fact]
    public void An_input_field_takes_typing_and_backspace_at_the_caret_and_keeps_the_arrow_keys()
    {
        var (h, field, next) = FieldFixture();
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);

        h.Click(field.Node);
        Assert.True(field.IsFocused);
        // The text goes from CODE12 to CODE1; two steps left put the caret between D and E, and X
        // makes CODXE1. The newline and tab are dropped. A typed run raises one change event, not
        // one per character.
        h.Type("CODE12");
        h.PressKey(Key.Backspace);
        h.PressKey(Key.Left);
        h.PressKey(Key.Left);
        h.Type("X\n\t");
        h.PressKey(Key.Down); // kept by the field
        Assert.Equal("CODXE1", field.Text);
        Assert.Same(field, h.Host.EventSystem.Selected);
        Assert.Equal(["CODE12", "CODE1", "CODXE1"], changes);

        h.PressKey(Key.Enter); // ends the edit; the arrows navigate again
        h.PressKey(Key.Down);
        Assert.Equal(["CODXE1"], ended);
        Assert.Same(next, h.Host.EventSystem.Selected);
        // The field no longer has focus, so typed text must not reach it.
        h.Type("more");
        Assert.Equal("CODXE1", field.Text);
    }

    [Fact]
    public void An_input_field_keeps_to_its_character_limit_and_repeats_a_held_backspace()
    {
        var (h, field, _) = FieldFixture(limit: 8);
        field.Activate();
        h.Type("ABCDEFGHIJK");
        Assert.Equal("ABCDEFGH", field.Text);
        // Setting the text from code is cut to the limit as well, not just typing.
        field.Text = "0123456789";
        Assert.Equal("01234567", field.Text);

        h.KeyDown(Key.Backspace);
        // The held time is 0.6 s and must delete four of the eight characters: one on the press
        // and three by repeating.
        h.RunSeconds(0.45f + 0.05f * 3); // one at once, then repeats after the delay
        h.KeyUp(Key.Backspace);
        h.Step();
        Assert.Equal("0123", field.Text);
    }

    [Fact]
    public void An_input_field_blinks_its_caret_while_focused_and_loses_focus_when_clicked_away()
    {
        var (h, field, _) = FieldFixture();
        h.Click(field.Node);
        h.Type("ab");
        // The caret is recognised as a rectangle exactly 3 px wide, so another rectangle of that
        // width in this scene would be counted too.
        int Carets() => h.Host.DrawList.Commands.ToArray().Count(c => c.Kind == DrawKind.Rect && c.Dest.Width == 3);
        var seen = new HashSet<int>();
        // One second's worth of varied frames is not assumed; the set merely has to contain frames
        // with one caret and frames with none, and never two.
        for (int i = 0; i < 60; i++) { h.Step(); seen.Add(Carets()); }
        Assert.Equal([0, 1], seen.Order());

        h.Click(new Vector2(1500, 900)); // on nothing
        Assert.False(field.IsFocused);
        Assert.Null(h.Host.EventSystem.Selected);
        Assert.Equal(0, Carets());
    }

    [Fact]
    public void Alpha_groups_multiply_into_everything_drawn_below_them()
    {
        var h = Scene.Host();
        var outer = Scene.Rect(Scene.View(h), "Outer", 0, 0, 100, 100);
        outer.AddComponent(new AlphaGroup { Alpha = 0.5f });
        var inner = Scene.Rect(outer, "Inner", 0, 0, 100, 100);
        inner.AddComponent(new AlphaGroup { Alpha = 0.5f });
        inner.AddComponent(new Image { Color = new Color(255, 0, 0, 200) });
        var label = inner.AddComponent(new Label { Text = "hi" });
        h.Step();
        var cmds = h.Host.DrawList.Commands.ToArray();
        // The two groups multiply to 0.25: the image's 200 becomes 50, and the label's 255 becomes
        // 63.75, rounded to 64.
        Assert.Equal(50, cmds.Single(c => c.Kind == DrawKind.Rect).Color.A);
        Assert.Equal(64, cmds.Single(c => c.Kind == DrawKind.Text).Color.A);

        outer.GetComponent<AlphaGroup>()!.Alpha = 0;
        h.Step();
        // At zero alpha nothing is emitted at all, rather than commands with a transparent colour.
        Assert.Equal(0, h.Host.DrawList.Count);
        Assert.Equal("hi", label.Text);
    }

    /// <summary>
    /// Half of a 100 × 40 bar is 50 px wide or 20 px high. Horizontal filling starts at the left
    /// and vertical at the bottom (y 20); the reversed origin starts at the right (x 50) or the
    /// top.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0, 0, 50, 40)]
    [InlineData(FillMethod.Horizontal, true, 50, 0, 50, 40)]
    [InlineData(FillMethod.Vertical, false, 0, 20, 100, 20)]
    [InlineData(FillMethod.Vertical, true, 0, 0, 100, 20)]
    public void A_plain_filled_image_draws_its_share_from_its_origin(FillMethod method, bool reverse, float x, float y, float w, float hgt)
    {
        var h = Scene.Host();
        var n = Scene.Rect(Scene.View(h), "Bar", 0, 0, 100, 40);
        n.AddComponent(new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = reverse, FillAmount = 0.5f });
        h.Step();
        Assert.Equal(new RectF(x, y, w, hgt), h.Host.DrawList.Commands[0].Dest);
    }

    [Fact]
    public void Shapes_draw_circles_rings_and_polylines_in_canvas_space()
    {
        var h = Scene.Host();
        var n = Scene.Rect(Scene.View(h), "Shapes", 100, 50, 200, 100);
        n.Scale = new Vector2(2, 2);
        n.AddComponent(new ShapeCircle { Thickness = 10 });
        n.AddComponent(new ShapeLine { Thickness = 3 }).SetPoints(new(0, 0), new(100, 50), new(200, 0));
        h.Step();
        var cmds = h.Host.DrawList.Commands.ToArray();
        var ring = cmds.Single(c => c.Kind == DrawKind.Ring);
        // Doubled, the node covers 400 × 200 px from (100, 50), so its centre is (300, 150). The
        // radius is half the shorter side, 100, and the thickness of 10 scales to 20, leaving an
        // inner radius of 80.
        Assert.Equal(new Vector2(300, 150), ring.A);
        Assert.Equal((100f, 80f), (ring.Radius, ring.InnerRadius));
        var lines = cmds.Where(c => c.Kind == DrawKind.Line).ToArray();
        Assert.Equal(2, lines.Length);
        // Points are local to the node: (100, 50) doubles to (200, 100) and shifts by the node's
        // corner to (300, 150). Three points make two segments, and the thickness scales from 3 to
        // 6.
        Assert.Equal((new Vector2(100, 50), new Vector2(300, 150), 6f), (lines[0].A, lines[0].B, lines[0].Thickness));
        Assert.Equal(new Vector2(500, 50), lines[1].B);
    }
}
