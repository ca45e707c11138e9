namespace Vantaro.Runtime.Animation;

/// <summary>A key of a curve: a value at a time, with the slopes (value per second) arriving and leaving.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0);

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbours (using the left key's out-tangent and the right key's
/// in-tangent). An infinite tangent holds the left value until the next key (a step). Before the first key and after
/// the last the curve keeps the end values.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;
    public int Length => _keys.Length;
    public float StartTime => _keys.Length == 0 ? 0 : _keys[0].Time;
    public float EndTime => _keys.Length == 0 ? 0 : _keys[^1].Time;

    /// <summary>Adds a key in time order; a key at the same time as an existing one replaces it.</summary>
    public void AddKey(Keyframe key)
    {
        var i = Array.FindIndex(_keys, k => k.Time == key.Time);
        if (i >= 0) { _keys[i] = key; return; }
        Array.Resize(ref _keys, _keys.Length + 1);
        _keys[^1] = key;
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        // the last key at or before the time
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var k0 = keys[lo];
        var k1 = keys[hi];
        var dt = k1.Time - k0.Time;
        if (dt <= 0) return k1.Value;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        var s = (time - k0.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending at rest (flat tangents).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A value held from t0 to t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>An easing function from <paramref name="from"/> to <paramref name="to"/> over a duration, as keys.</summary>
    public static AnimationCurve FromEase(Ease ease, float duration, float from, float to, int samples = 24)
    {
        samples = Math.Max(2, samples);
        var keys = new Keyframe[samples + 1];
        var span = to - from;
        const float h = 1e-3f;
        for (int i = 0; i <= samples; i++)
        {
            var x = (float)i / samples;
            var v = from + span * Easing.Evaluate(ease, x);
            // slope from a central difference in normalised time, scaled to value per second
            var a = Easing.Evaluate(ease, Math.Max(0, x - h));
            var b = Easing.Evaluate(ease, Math.Min(1, x + h));
            var slope = duration > 0 ? span * (b - a) / (Math.Min(1, x + h) - Math.Max(0, x - h)) / duration : 0;
            keys[i] = new Keyframe(x * duration, v, slope, slope);
        }
        return new AnimationCurve(keys);
    }
}
