/*
 * Turns a fraction of elapsed time into an eased fraction. Evaluate is the way in by Ease value:
 * it cleans the fraction, then switches to the matching function; Tween.Run calls it every frame
 * and AnimationCurve.FromEase samples it into keys. The functions hold no state and mostly do not
 * clamp, so direct callers must stay within 0..1. A new Ease member also needs an arm in Evaluate,
 * or it plays as linear.
 */
namespace Vantaro.Runtime.Animation;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Easing functions of a fraction 0..1 (0 at 0, 1 at 1; back and elastic overshoot on the way).</summary>
public static class Easing
{
    private const float BackC1 = 1.70158f;
    /// <summary>
    /// InOutBack halves each side's height, so it needs this larger constant to dip about 0.1 past
    /// the ends, as InBack does with BackC1.
    /// </summary>
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that InBack(1) = BackC3 - BackC1 = 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1;
    /// <summary>
    /// With t scaled by 10, this gives a sine period of 0.3 in t.
    /// </summary>
    private const float ElasticC4 = 2 * MathF.PI / 3;

    public static float Linear(float t) => t;
    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => 1 - (1 - t) * (1 - t);
    /// <summary>
    /// Both halves meet at 0.5; t = 0.75 gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    public static float InOutQuad(float t) => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) => 1 - MathF.Pow(1 - t, 3);
    public static float InOutCubic(float t) => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
    public static float InQuart(float t) => t * t * t * t;
    public static float OutQuart(float t) => 1 - MathF.Pow(1 - t, 4);
    public static float InOutQuart(float t) => t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2;
    public static float InSine(float t) => 1 - MathF.Cos(t * MathF.PI / 2);
    public static float OutSine(float t) => MathF.Sin(t * MathF.PI / 2);
    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1) / 2;
    /// <summary>
    /// The power alone would give 2^-10, about 0.001, at 0, so the start is pinned.
    /// </summary>
    public static float InExpo(float t) => t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10);
    public static float OutExpo(float t) => t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);

    public static float InOutExpo(float t) =>
        t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;

    public static float InBack(float t) => BackC3 * t * t * t - BackC1 * t * t;
    public static float OutBack(float t) => 1 + BackC3 * MathF.Pow(t - 1, 3) + BackC1 * MathF.Pow(t - 1, 2);

    public static float InOutBack(float t) => t < 0.5f
        ? MathF.Pow(2 * t, 2) * ((BackC2 + 1) * 2 * t - BackC2) / 2
        : (MathF.Pow(2 * t - 2, 2) * ((BackC2 + 1) * (t * 2 - 2) + BackC2) + 2) / 2;

    public static float InElastic(float t) =>
        t <= 0 ? 0 : t >= 1 ? 1 : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * ElasticC4);

    /// <summary>
    /// Mirrors InElastic: equals 1 - InElastic(1 - t).
    /// </summary>
    public static float OutElastic(float t) =>
        t <= 0 ? 0 : t >= 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * ElasticC4) + 1;

    public static float OutBounce(float t)
    {
        // n1 is d1 squared, so the first parabola reaches 1 at t = 1 / d1. Later arcs shift t to
        // their lowest point and add its height: t = 0.5 becomes about -0.045, giving 0.0156 +
        // 0.75 = 0.766.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    public static float InBounce(float t) => 1 - OutBounce(1 - t);
    public static float InOutBounce(float t) => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;

    /// <summary>Evaluates an easing by kind, the fraction clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Math.Clamp passes NaN through, hence the separate test. Tween.Run's last step can exceed
        // 1.
        t = float.IsNaN(t) ? 0 : Math.Clamp(t, 0f, 1f);
        // Ease.Linear and undefined values take the default arm.
        return ease switch
        {
            Ease.InQuad => InQuad(t),
            Ease.OutQuad => OutQuad(t),
            Ease.InOutQuad => InOutQuad(t),
            Ease.InCubic => InCubic(t),
            Ease.OutCubic => OutCubic(t),
            Ease.InOutCubic => InOutCubic(t),
            Ease.InQuart => InQuart(t),
            Ease.OutQuart => OutQuart(t),
            Ease.InOutQuart => InOutQuart(t),
            Ease.InSine => InSine(t),
            Ease.OutSine => OutSine(t),
            Ease.InOutSine => InOutSine(t),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => OutExpo(t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InBack => InBack(t),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InBounce => InBounce(t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => InOutBounce(t),
            _ => t,
        };
    }
}
