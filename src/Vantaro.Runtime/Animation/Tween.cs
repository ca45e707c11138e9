using System.Collections;
using System.Numerics;

namespace Vantaro.Runtime.Animation;

/// <summary>Small one-off animations run as routines of a component (they stop with it).</summary>
public static class Tween
{
    /// <summary>
    /// Calls <paramref name="apply"/> each frame with the eased fraction 0..1 over <paramref name="duration"/> seconds,
    /// ending with exactly 1.
    /// </summary>
    public static IEnumerator Run(FrameTime time, float duration, Ease ease, Action<float> apply, bool unscaled = false)
    {
        float elapsed = 0;
        apply(Easing.Evaluate(ease, 0));
        while (elapsed < duration)
        {
            yield return null;
            elapsed += unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
            apply(Easing.Evaluate(ease, duration > 0 ? elapsed / duration : 1));
        }
        apply(Easing.Evaluate(ease, 1));
    }

    /// <summary>Animates a value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Routine Value(Component owner, float from, float to, float duration, Ease ease, Action<float> set) =>
        owner.StartRoutine(Run(owner.Time, duration, ease, t => set(from + (to - from) * t)));

    /// <summary>Moves a node's local position to <paramref name="to"/>.</summary>
    public static Routine MoveTo(Component owner, Node node, Vector2 to, float duration, Ease ease)
    {
        var from = node.LocalPosition;
        return owner.StartRoutine(Run(owner.Time, duration, ease, t => node.LocalPosition = Vector2.Lerp(from, to, t)));
    }

    /// <summary>Scales a node to <paramref name="to"/>.</summary>
    public static Routine ScaleTo(Component owner, Node node, Vector2 to, float duration, Ease ease)
    {
        var from = node.Scale;
        return owner.StartRoutine(Run(owner.Time, duration, ease, t => node.Scale = Vector2.Lerp(from, to, t)));
    }
}
