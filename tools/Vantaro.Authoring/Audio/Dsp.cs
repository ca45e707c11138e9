/*
 * Supplies the signal maths for mono float buffers: time, pitch and level conversions, oscillator
 * shapes, mixing, limiting and trimming, plus a second-order filter and two delay effects.
 * Oscillators take a phase from 0 to 1 and dt, the phase advance per sample. Dsp and Reverb keep
 * nothing between calls, while a Biquad remembers recent input and output. Mixing, scaling,
 * limiting and fading alter the buffer they are given; trimming and the reverb effects return new
 * arrays.
 */
namespace Vantaro.Authoring.Audio;

/// <summary>Mono 44.1 kHz sample buffers and the small set of signal tools the sounds are built from.</summary>
public static class Dsp
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Equal temperament: note 69 is 440 Hz and each 12 notes double it, so 81 is 880 Hz.
    /// </summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Band-limited step correction, so saw and square waves do not alias into fizz.</summary>
    public static double PolyBlep(double t, double dt)
    {
        // After a jump the correction runs from -1 at t = 0 to 0 at t = dt; before it, from 0 at 1
        // - dt towards 1. Only samples within one step of the jump change.
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>
    /// The wave drops from 1 to -1 as the phase wraps; the correction makes both sides meet at 0.
    /// </summary>
    public static double Saw(double phase, double dt) => 2 * phase - 1 - PolyBlep(phase, dt);

    public static double Square(double phase, double dt, double width = 0.5)
    {
        var v = phase < width ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        // The falling edge sits at phase width, so the phase is shifted to put that edge at 0.
        // Adding 1 first keeps the remainder's operand from going negative.
        v -= PolyBlep((phase + 1 - width) % 1, dt);
        return v;
    }

    /// <summary>
    /// Runs from -1 at phase 0 to 1 at 0.5 and back, with no jump that would need PolyBlep.
    /// </summary>
    public static double Triangle(double phase) => 1 - 4 * Math.Abs(phase - 0.5);

    public static void Add(float[] into, float[] src, int offset, float gain = 1f)
    {
        for (var i = 0; i < src.Length; i++)
        {
            var j = offset + i;
            // A negative offset skips the start of the source, so a sound may overlap either edge.
            if (j < 0) continue;
            if (j >= into.Length) break;
            into[j] += src[i] * gain;
        }
    }

    /// <summary>Mixes <paramref name="src"/> in circularly, so a loop's tail sounds over its own start.</summary>
    public static void AddWrapped(float[] into, float[] src, int offset, float gain = 1f)
    {
        // The second remainder lifts negative positions into range. In a buffer of 10, offset 8
        // puts four samples at 8, 9, 0 and 1. The target must not be empty.
        for (var i = 0; i < src.Length; i++)
            into[((offset + i) % into.Length + into.Length) % into.Length] += src[i] * gain;
    }

    public static float Peak(float[] x)
    {
        var p = 0f;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(float[] x)
    {
        if (x.Length == 0) return 0;
        double s = 0;
        foreach (var v in x) s += v * v;
        return Math.Sqrt(s / x.Length);
    }

    public static double Db(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);

    public static void Scale(float[] x, float gain)
    {
        for (var i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void Normalize(float[] x, double peakDb = -1)
    {
        var p = Peak(x);
        // A silent buffer is left alone, since dividing by its zero peak would produce NaN. The
        // default of -1 dB is a peak of about 0.891.
        if (p > 0) Scale(x, (float)(Math.Pow(10, peakDb / 20) / p));
    }

    /// <summary>Gentle saturating limiter: unity for small signals, rounds off peaks above the knee.</summary>
    public static void SoftLimit(float[] x, float knee = 0.7f)
    {
        for (var i = 0; i < x.Length; i++)
        {
            var v = x[i];
            var a = Math.Abs(v);
            // Tanh squeezes the excess into the room left below 1: with knee 0.7, an input of 1
            // becomes 0.7 + 0.3 * tanh(1), about 0.93. The slope is 1 at the knee, so the curve
            // joins smoothly.
            if (a > knee) x[i] = Math.Sign(v) * (knee + (1 - knee) * (float)Math.Tanh((a - knee) / (1 - knee)));
        }
    }

    public static void FadeEdges(float[] x, double fadeIn, double fadeOut)
    {
        // A fade time of 0 gives no loop turns, so the division by zero is never reached.
        var n = Samples(fadeIn);
        for (var i = 0; i < n && i < x.Length; i++) x[i] *= (float)i / n;
        var m = Samples(fadeOut);
        for (var i = 0; i < m && i < x.Length; i++) x[x.Length - 1 - i] *= (float)i / m;
    }

    /// <summary>Drops the inaudible end of a reverb tail (below <paramref name="thresholdDb"/> relative to the peak).</summary>
    public static float[] TrimTail(float[] x, double thresholdDb = -60)
    {
        // At -60 dB the limit is a thousandth of the peak. For a silent buffer it is 0, and the
        // strict comparison then trims nothing.
        var limit = Peak(x) * (float)Math.Pow(10, thresholdDb / 20);
        var end = x.Length;
        while (end > 1 && Math.Abs(x[end - 1]) < limit) end--;
        // Keeps 10 ms, or 441 samples, beyond the last sample above the limit, as far as the
        // source reaches.
        return x.AsSpan(0, Math.Min(x.Length, end + Samples(0.01))).ToArray();
    }

    public static float[] Trim(float[] x, double seconds) => x.AsSpan(0, Math.Min(x.Length, Samples(seconds))).ToArray();
}

/// <summary>A state-variable style biquad (RBJ cookbook) for tone shaping.</summary>
public sealed class Biquad
{
    /// <summary>
    /// Coefficients, already divided by a0, then the last two inputs and outputs. That history ties
    /// an instance to one continuous signal.
    /// </summary>
    double b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad LowPass(double freq, double q = 0.707) => new Biquad().SetLowPass(freq, q);
    public static Biquad HighPass(double freq, double q = 0.707) => new Biquad().SetHighPass(freq, q);
    public static Biquad BandPass(double freq, double q = 1) => new Biquad().SetBandPass(freq, q);

    /// <summary>
    /// Replaces the coefficients but keeps the history, so the cutoff can move while a signal is
    /// running.
    /// </summary>
    public Biquad SetLowPass(double freq, double q = 0.707)
    {
        var (_, alpha, cos) = Coefs(freq, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double freq, double q = 0.707)
    {
        var (_, alpha, cos) = Coefs(freq, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetBandPass(double freq, double q = 1)
    {
        var (_, alpha, cos) = Coefs(freq, q);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    static (double w, double alpha, double cos) Coefs(double freq, double q)
    {
        // Holds the frequency between 10 Hz and 19845 Hz, below half the sample rate. q is a
        // divisor and must not be 0.
        freq = Math.Clamp(freq, 10, Dsp.Rate * 0.45);
        var w = 2 * Math.PI * freq / Dsp.Rate;
        return (w, Math.Sin(w) / (2 * q), Math.Cos(w));
    }

    Biquad Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0; a1 = na1 / na0; a2 = na2 / na0;
        return this;
    }

    public double Process(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value must be shifted first, or x2 and y2 would receive the new sample.
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }

    public void Process(float[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] = (float)Process(buffer[i]);
    }
}

/// <summary>A small Schroeder–Moorer room: parallel damped combs into series all-passes.</summary>
public static class Reverb
{
    public static float[] Apply(float[] dry, double size = 0.8, double damping = 0.3, double wet = 0.25, double tailSeconds = 1.5)
    {
        // Delays in samples, about 25 to 34 ms; unequal lengths keep the repeats from falling
        // together.
        int[] combLengths = [1116, 1188, 1277, 1356, 1422, 1491];
        int[] allpassLengths = [556, 441, 341];
        var outLen = dry.Length + Dsp.Samples(tailSeconds);
        var wetBuf = new float[outLen];
        foreach (var len in combLengths)
        {
            var buf = new float[len];
            var idx = 0;
            double filter = 0;
            for (var i = 0; i < outLen; i++)
            {
                var input = i < dry.Length ? dry[i] : 0f;
                var y = buf[idx];
                // A one-pole low-pass inside the feedback, so repeats lose treble faster as
                // damping rises. The gain, size, must stay below 1 for the tail to die away.
                filter = y * (1 - damping) + filter * damping;
                buf[idx] = (float)(input + filter * size);
                idx = (idx + 1) % len;
                wetBuf[i] += y;
            }
        }
        // Each stage rewrites wetBuf in place and feeds the next, turning the combs' separate
        // repeats into a denser tail.
        foreach (var len in allpassLengths)
        {
            var buf = new float[len];
            var idx = 0;
            for (var i = 0; i < outLen; i++)
            {
                var x = wetBuf[i];
                var b = buf[idx];
                var y = -x + b;
                buf[idx] = (float)(x + b * 0.5);
                idx = (idx + 1) % len;
                wetBuf[i] = y;
            }
        }
        var result = new float[outLen];
        var g = (float)(wet / combLengths.Length);
        for (var i = 0; i < outLen; i++) result[i] = (i < dry.Length ? dry[i] * (float)(1 - wet * 0.5) : 0f) + wetBuf[i] * g;
        return result;
    }

    /// <summary>A feedback echo (slap-back twang, space delays).</summary>
    public static float[] Echo(float[] dry, double delaySeconds, double feedback, double mix, double tailSeconds)
    {
        var d = Dsp.Samples(delaySeconds);
        var outLen = dry.Length + Dsp.Samples(tailSeconds);
        var result = new float[outLen];
        var line = new float[outLen];
        for (var i = 0; i < outLen; i++)
        {
            var x = i < dry.Length ? dry[i] : 0f;
            var delayed = i >= d ? line[i - d] : 0f;
            // Storing the fed-back sum makes repeats recur: the first is heard at mix, the second
            // at mix * feedback.
            line[i] = (float)(x + delayed * feedback);
            result[i] = (float)(x + delayed * mix);
        }
        return result;
    }
}
