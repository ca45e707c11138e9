namespace Vantaro.Game.Slots;

/// <summary>A time-to-value curve for a reel's stopping phase (fraction of the stopping time to fraction covered).</summary>
public interface IReelCurve
{
    float Evaluate(float t);
}

public static class ReelCurves
{
    /// <summary>Carries on at the spinning speed: no slow-down.</summary>
    public static readonly IReelCurve Linear = new LinearCurve();

    /// <summary>Slows down, passes the result by <paramref name="overshoot"/> of the last stretch and settles back.</summary>
    public static IReelCurve Settle(float overshoot = 0.08f) => new SettleCurve(overshoot);

    private sealed class LinearCurve : IReelCurve
    {
        public float Evaluate(float t) => t;
    }

    private sealed class SettleCurve(float overshoot) : IReelCurve
    {
        public float Evaluate(float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            const float peakAt = 0.75f;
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
