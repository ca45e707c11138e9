/*
 * Drives the event system through a headless host with simulated keys and pointer moves, then
 * checks selection, clicks and widget states. Each test builds a scene, feeds it input and reads
 * either the shared clicks list, to which buttons add their names, or the widget's state. Tests
 * that use the raw pointer calls step the host after each one, so the input is processed before
 * the assertion. Positions are in canvas pixels, with y growing downwards.
 */
using System.Numerics;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Runtime.Tests.UI;

public sealed class EventSystemTests
{
    [Fact]
    public void Arrow_keys_follow_explicit_links_skipping_widgets_that_cannot_take_focus_and_enter_clicks_the_selection()
    {
        var h = Scene.Host();
        var clicks = new List<string>();
        var view = Scene.View(h);
        var a = Scene.Button(view, "A", 100, 100, clicks: clicks);
        var b = Scene.Button(view, "B", 100, 300, clicks: clicks);
        var c = Scene.Button(view, "C", 100, 500, clicks: clicks);
        var d = Scene.Button(view, "D", 400, 100, clicks: clicks);
        // The links form a column A, B, C with D to the right of A. C has no link down, so a
        // search going down ends there.
        a.Navigation.SelectOnDown = b;
        b.Navigation.SelectOnDown = c;
        b.Navigation.SelectOnUp = a;
        c.Navigation.SelectOnUp = b;
        a.Navigation.SelectOnRight = d;
        d.Navigation.SelectOnLeft = a;
        a.Select();
        h.Step();

        h.PressKey(Key.Down);
        Assert.Same(b, h.Host.EventSystem.Selected);
        h.PressKey(Key.Left); // no link: stays
        Assert.Same(b, h.Host.EventSystem.Selected);
        h.PressKey(Key.Enter);
        h.PressKey(Key.JoystickButton0);
        Assert.Equal(["B", "B"], clicks);

        b.Interactable = false;
        c.Node.SetActive(false);
        // B is still selected though disabled, and its own link up leads to A; Right then goes
        // from A to D.
        h.PressKey(Key.Up);
        h.PressKey(Key.Right);
        Assert.Same(d, h.Host.EventSystem.Selected);
        h.PressKey(Key.Left);
        // The search passes through B to its down link C, finds C inactive and has nowhere further
        // to go.
        h.PressKey(Key.Down); // B cannot take focus and C is hidden: the selection stays on A
        Assert.Same(a, h.Host.EventSystem.Selected);

        // With nothing selected, Enter has no target, so the click list must stay as it was.
        h.Host.EventSystem.SetSelected(null);
        h.PressKey(Key.Enter);
        Assert.Equal(["B", "B"], clicks);
    }

    [Fact]
    public void Selection_changes_tell_the_old_widget_first_then_the_new_one()
    {
        var h = Scene.Host();
        var view = Scene.View(h);
        var events = new List<string>();
        var a = Scene.Button(view, "A", 0, 0);
        var b = Scene.Button(view, "B", 0, 200);
        a.OnSelected.AddListener(() => events.Add("A+"));
        a.OnDeselected.AddListener(() => events.Add("A-"));
        b.OnSelected.AddListener(() => events.Add("B+"));
        a.Select();
        h.Click(b.Node); // a press selects what it lands on
        // A+ comes from the explicit Select; the press on B then adds A- before B+.
        Assert.Equal(["A+", "A-", "B+"], events);
        Assert.Equal(SelectionState.Selected, b.State);
    }

    [Fact]
    public void A_click_reaches_only_the_top_most_widget_that_can_take_it()
    {
        var h = Scene.Host();
        var clicks = new List<string>();
        var view = Scene.View(h);
        var below = Scene.Button(view, "Below", 100, 100, 400, 200, clicks);
        var above = Scene.Button(view, "Above", 200, 150, 400, 200, clicks);
        // Below covers x 100 to 500 and y 100 to 300, Above covers x 200 to 600 and y 150 to 350,
        // so (300, 200) lies in both.
        var overlap = new Vector2(300, 200);

        h.Click(overlap);
        h.Click(new Vector2(150, 120)); // only the lower one is there
        Assert.Equal(["Above", "Below"], clicks);

        above.Interactable = false; // a disabled widget lets the pointer through
        h.Click(overlap);
        // Made interactable again so that being inactive is the sole reason the next click passes
        // through.
        above.Interactable = true;
        above.Node.SetActive(false);
        h.Click(overlap);
        Assert.Equal(["Above", "Below", "Below", "Below"], clicks);

        above.Node.SetActive(true);
        above.Node.SetAsFirstSibling(); // now drawn first, so below is on top
        h.Click(overlap);
        Assert.Equal("Below", clicks[^1]);
    }

    [Fact]
    public void Press_and_release_must_land_on_the_same_widget()
    {
        var h = Scene.Host();
        var clicks = new List<string>();
        var view = Scene.View(h);
        var a = Scene.Button(view, "A", 0, 0, clicks: clicks);
        Scene.Button(view, "B", 600, 0, clicks: clicks);
        h.PointerDown(new Vector2(50, 40));
        h.Step();
        Assert.Equal(SelectionState.Pressed, a.State);
        // The pointer leaves A while still held, so the release lands away from the widget that
        // was pressed and neither button may report a click.
        h.PointerMove(new Vector2(650, 40));
        h.Step();
        h.PointerUp();
        h.Step();
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_blocker_over_the_screen_stops_clicks_to_widgets_below_and_reports_its_own()
    {
        var h = Scene.Host();
        var clicks = new List<string>();
        var view = Scene.View(h);
        var under = Scene.Button(view, "Under", 100, 100, clicks: clicks);
        var popup = Scene.Rect(view, "Popup", 0, 0, 1920, 1080);
        var blocker = popup.AddComponent<PointerBlocker>();
        blocker.OnClick.AddListener(() => clicks.Add("outside"));
        // Ok is a child of the popup and so lies above the blocker on the same node; it takes its
        // own click and "outside" is not added a second time.
        var ok = Scene.Button(popup, "Ok", 800, 500, clicks: clicks);

        h.Click(under.Node);
        h.Click(ok.Node);
        Assert.Equal(["outside", "Ok"], clicks);
        // The blocker stops the click yet is not returned as a hit, so the result is null rather
        // than the blocker or the button beneath.
        Assert.Null(h.Host.EventSystem.HitTop(under.Node.WorldTransform.Center));

        popup.SetActive(false);
        h.Click(under.Node);
        Assert.Equal("Under", clicks[^1]);
    }

    [Fact]
    public void Hit_tests_use_the_drawn_transform_with_anchors_pivots_scale_and_rotation()
    {
        var h = Scene.Host();
        var clicks = new List<string>();
        var view = Scene.View(h);
        var panel = view.CreateChild("Panel");
        // With anchor and pivot both at the top right, the panel's right edge is 1920 - 100 = 1820
        // and its top is 100. Scaling by 2 about that pivot extends it 800 px to the left and
        // down.
        panel.Anchor = new Vector2(1, 0); // top-right corner of the canvas
        panel.Pivot = new Vector2(1, 0);
        panel.Size = new Vector2(400, 400);
        panel.LocalPosition = new Vector2(-100, 100);
        panel.Scale = new Vector2(2, 2);
        var button = Scene.Button(panel, "Rotated", 0, 0, 100, 20, clicks);
        // Matching centre anchor and pivot with a zero position put the button's centre on the
        // panel's centre, which rotation then leaves in place.
        button.Node.Anchor = button.Node.Pivot = new Vector2(0.5f, 0.5f);
        button.Node.LocalPosition = Vector2.Zero;
        button.Node.Rotation = 90; // now tall and thin

        // the panel spans x 1020..1820, y 100..900 (scaled 2×); the button's centre is its centre
        var centre = new Vector2(1420, 500);
        Assert.Equal(centre.X, button.Node.WorldTransform.Center.X, 3);
        Assert.Equal(centre.Y, button.Node.WorldTransform.Center.Y, 3);
        // The offset of 90 is within the long half-extent of 100 but beyond the short one of 20,
        // so the two clicks tell a rotated hit area from an unrotated one.
        h.Click(centre + new Vector2(0, 90)); // inside once rotated (200 × 40 canvas px upright becomes 40 × 200)
        h.Click(centre + new Vector2(90, 0)); // inside only if it were not rotated
        Assert.Equal(["Rotated"], clicks);

        // the drawn rectangle and the hit test agree
        h.Step();
        var drawn = h.Host.DrawList.Commands.ToArray().Single(c => c.Kind == Drawing.DrawKind.Rect);
        // The command carries the unrotated rectangle, 1420 - 100 = 1320 and 500 - 20 = 480, with
        // the angle given separately.
        Assert.Equal(new Drawing.RectF(1320, 480, 200, 40), drawn.Dest);
        Assert.Equal(90, drawn.Rotation);
    }

    [Fact]
    public void Hovering_highlights_and_pressing_shows_pressed()
    {
        var h = Scene.Host();
        var b = Scene.Button(Scene.View(h), "B", 0, 0);
        Assert.Equal(SelectionState.Normal, b.State);
        h.PointerMove(b.Node.WorldTransform.Center);
        h.Step();
        Assert.Equal(SelectionState.Highlighted, b.State);
        h.PointerDown();
        h.Step();
        Assert.Equal(SelectionState.Pressed, b.State);
        // No step follows: the state must read as Disabled at once, even while the pointer is
        // still held down.
        b.Interactable = false;
        Assert.Equal(SelectionState.Disabled, b.State);
    }
}
