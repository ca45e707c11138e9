namespace Vantaro.Game.Slots;

/// <summary>A time-to-value curve for a reel's stopping phase (fraction of the stopping time to fraction covered).</summary>
public interface IReelCurve
{
    float Evaluate(float t);

    /// <summary>
    /// Slope at the start of the stopping phase; the reel splits its spin by it, so stopping begins at the
    /// spinning speed whatever the curve's shape.
    /// </summary>
    float StartSlope => (Evaluate(1e-3f) - Evaluate(0)) / 1e-3f;
}

public static class ReelCurves
{
    /// <summary>Carries on at the spinning speed: no slow-down.</summary>
    public static readonly IReelCurve Linear = new LinearCurve();

    /// <summary>Slows down evenly, passes the result by <paramref name="overshoot"/> of the last stretch and settles back.</summary>
    public static IReelCurve Settle(float overshoot = 0.02f) => new SettleCurve(overshoot);

    private sealed class LinearCurve : IReelCurve
    {
        public float Evaluate(float t) => t;
        public float StartSlope => 1;
    }

    private sealed class SettleCurve(float overshoot) : IReelCurve
    {
        const float peakAt = 0.75f;

        public float StartSlope => 2 * (1 + overshoot) / peakAt;

        public float Evaluate(float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            if (t <= peakAt)
            {
                // ease out from the spinning speed to the peak
                var u = t / peakAt;
                return (1 + overshoot) * (1 - (1 - u) * (1 - u));
            }
            var v = (t - peakAt) / (1 - peakAt);
            return 1 + overshoot * (1 - v * v * (3 - 2 * v));
        }
    }
}
