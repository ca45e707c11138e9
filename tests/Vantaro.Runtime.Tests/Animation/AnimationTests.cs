/*
 * Tests curves, easings, the Animator and tweens, from plain functions up to values moving on
 * nodes. The first tests evaluate curves and easings directly at chosen times. The later ones
 * build a headless host with a fixed step, play a state or start a tween, then step the host, so
 * elapsed time is the number of steps times that length. Expected values come from linear tracks
 * lasting one second, where progress can be read straight off the scale, fill or colour.
 */
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.UI;

namespace Vantaro.Runtime.Tests.Animation;

public sealed class AnimationTests
{
    /// <summary>
    /// A key holds time, value, in-tangent and out-tangent. The infinite out-tangent at 2 turns the
    /// last stretch into a step: it stays at -1 and takes the value 5 only at time 3.
    /// </summary>
    private static readonly AnimationCurve Wave = new(
        new Keyframe(0, 0, 0, 2),
        new Keyframe(1, 1, 0, 0),
        new Keyframe(2, -1, -3, float.PositiveInfinity),
        new Keyframe(3, 5));

    [Theory]
    [InlineData(-1f, 0f)]     // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]      // at keys: their values
    [InlineData(2f, -1f)]
    [InlineData(9f, 5f)]      // after the last: its value
    [InlineData(2.5f, -1f)]   // infinite out-tangent: held until the next key
    [InlineData(0.5f, 0.75f)] // Hermite: 0.5*0 + 0.125*1*2 + 0.5*1 + (-0.125)*1*0
    public void Curves_pass_through_their_keys_clamp_at_the_ends_and_follow_tangents(float t, float expected)
    {
        Assert.Equal(expected, Wave.Evaluate(t), 5);
    }

    [Theory]
    [InlineData(0.0f, 2f)] // out-tangent of the first key
    [InlineData(1.0f, 0f)] // leaving key 2 flat
    [InlineData(2.0f, -3f)] // arriving at key 3
    public void The_slope_at_a_key_is_its_tangent(float t, float slope)
    {
        const float h = 1e-3f;
        // The slope is measured on one side only. At 2 it looks back, because the curve is held
        // flat after that key and would measure 0 instead of -3.
        var measured = t >= 2
            ? (Wave.Evaluate(t) - Wave.Evaluate(t - h)) / h
            : (Wave.Evaluate(t + h) - Wave.Evaluate(t)) / h;
        Assert.Equal(slope, measured, 1);
    }

    [Fact]
    public void Curve_helpers_make_lines_eases_and_constants()
    {
        // Arguments are start time, start value, end time and end value; 2 lies halfway between 1
        // and 3, hence 15.
        Assert.Equal(15, AnimationCurve.Linear(1, 10, 3, 20).Evaluate(2), 4);
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 10);
        Assert.Equal(5, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 1); // slow at the start
        Assert.Equal(7, AnimationCurve.Constant(0, 4, 7).Evaluate(2));
        // A curve without keys evaluates to 0 and does not throw.
        Assert.Equal(0, new AnimationCurve().Evaluate(1));
        var sampled = AnimationCurve.FromEase(Ease.OutBack, 2, 0, 100);
        // Time 0.6 of a duration of 2 is progress 0.3. The comparison is loose, to whole units out
        // of 100, because the curve is built from samples of the easing.
        Assert.Equal(100 * Easing.OutBack(0.3f), sampled.Evaluate(0.6f), 0);
    }

    /// <summary>
    /// The cases are taken from the enum, so an easing added later is tested without touching this
    /// list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 4);
        Assert.Equal(1, Easing.Evaluate(ease, 3), 4); // clamped
    }

    [Fact]
    public void Easings_have_their_shapes()
    {
        Assert.Equal(0.25f, Easing.InQuad(0.5f), 5);
        Assert.Equal(0.75f, Easing.OutQuad(0.5f), 5);
        Assert.Equal(0.5f, Easing.InOutQuad(0.5f), 5);
        Assert.Equal(0.875f, Easing.OutCubic(0.5f), 5);
        Assert.True(Easing.OutBack(0.7f) > 1); // overshoots
        Assert.True(Easing.OutElastic(0.2f) > 1);
        Assert.Equal(0.75f, Easing.OutBounce(0.5454545f), 3); // top of the first bounce
    }

    /// <summary>
    /// The host steps 0.1 s and the "Pulse" state lasts 1 s, so each step advances it by a tenth.
    /// Scale runs from 1 to 2 and alpha from 0 to 1. Tracks added without a target act on the
    /// animator's own node.
    /// </summary>
    private static (Vantaro.Runtime.Hosting.HeadlessHost h, Animator animator, Node node) Pulse(bool loop)
    {
        var h = Scene.Host(0.1f);
        var node = Scene.View(h).CreateChild("Pulse");
        node.AddComponent<Image>();
        var animator = node.AddComponent<Animator>();
        animator.AddState("Pulse", loop)
            .Add(TrackProperty.Scale, AnimationCurve.Linear(0, 1, 1, 2))
            .Add(TrackProperty.Alpha, AnimationCurve.Linear(0, 0, 1, 1))
            .Add(TrackProperty.Active, AnimationCurve.Constant(0, 1, 1));
        animator.AddState("Idle").Add(TrackProperty.Rotation, AnimationCurve.Constant(0, 0.5f, 0));
        return (h, animator, node);
    }

    [Fact]
    public void Playing_a_state_again_restarts_it_from_its_start()
    {
        var (h, animator, node) = Pulse(loop: false);
        animator.Play("Pulse");
        h.Step(5);
        Assert.Equal(1.5f, node.Scale.X, 4);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);

        // The state is already playing at half way, and the same name must still rewind it. The
        // checks that follow come before any step, so Play itself has to write the values for time
        // 0.
        animator.Play("Pulse");
        Assert.Equal(1f, node.Scale.X); // the first frame is applied at once
        Assert.Equal(0, node.GetComponent<Image>()!.Color.A);
        Assert.Equal(0, animator.NormalizedTime);
        h.Step(2);
        Assert.Equal(1.2f, node.Scale.X, 4);
        Assert.Equal("Pulse", animator.CurrentStateName);
    }

    [Fact]
    public void A_state_played_once_holds_its_end_and_reports_it_a_loop_wraps()
    {
        var (h, once, onceNode) = Pulse(loop: false);
        var finished = new List<string>();
        once.Finished += finished.Add;
        once.Play("Pulse");
        // Fifteen steps run five past the end, yet Finished is raised once and the scale stays at
        // its last value.
        h.Step(15);
        Assert.True(once.IsFinished);
        Assert.Equal(1, once.NormalizedTime);
        Assert.Equal(2f, onceNode.Scale.X);
        Assert.Equal(["Pulse"], finished);

        var (h2, loop, loopNode) = Pulse(loop: true);
        loop.Play("Pulse");
        // NormalizedTime keeps counting through loops, so 1.3 means one full round plus 0.3. Scale
        // uses only the 0.3 and reads 1 + 0.3, the same number by a different route.
        h2.Step(13);
        Assert.False(loop.IsFinished);
        Assert.Equal(1.3f, loop.NormalizedTime, 3);
        Assert.Equal(1.3f, loopNode.Scale.X, 3);

        loop.Play("Missing"); // logged, nothing changes
        Assert.Equal("Pulse", loop.CurrentStateName);
    }

    [Fact]
    public void Tracks_drive_other_nodes_fill_and_colour()
    {
        var h = Scene.Host(0.25f);
        var root = Scene.View(h).CreateChild("Root");
        var bar = root.CreateChild("Bar");
        var image = bar.AddComponent(new Image { Type = ImageType.Filled });
        var animator = root.AddComponent<Animator>();
        // The animator sits on the root, and the extra argument sends both tracks to the child
        // bar.
        animator.AddState("Fill")
            .Add(TrackProperty.Fill, AnimationCurve.Linear(0, 0, 1, 1), bar)
            .AddColor(Drawing.Color.Black, Drawing.Color.White, AnimationCurve.Linear(0, 0, 1, 1), bar);
        animator.Play("Fill");
        h.Step(2);
        Assert.Equal(0.5f, image.FillAmount, 4);
        // Half way from black to white is 127.5, which comes out as 127.
        Assert.Equal(127, image.Color.R);
    }

    [Fact]
    public void A_tween_eases_a_value_over_its_duration_and_ends_exactly()
    {
        var h = Scene.Host(0.1f);
        var owner = Scene.View(h).AddComponent<AlphaGroup>();
        var seen = new List<float>();
        // The setter gets the start value first, then one value per frame: after 0.2 s of 0.5 it
        // is 10 + 10 * 0.4 = 14. The last value is compared without tolerance, so the tween must
        // land on its target exactly.
        var routine = Tween.Value(owner, 10, 20, 0.5f, Ease.Linear, seen.Add);
        h.RunUntil(() => routine.IsDone, 20, "the tween");
        Assert.Equal(10, seen[0]);
        Assert.Equal(14, seen[2], 3); // two frames of 0.1 s in
        Assert.Equal(20, seen[^1]);
    }
}
