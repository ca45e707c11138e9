/*
 * Synthesises single notes and percussion hits as mono sample buffers. A renderer sizes its buffer
 * with Make, then walks it sample by sample, turning the index into seconds through Dsp.Rate and
 * summing oscillators, noise or a delay ring under a decay curve. Many of the sustained voices
 * share Env for that curve, while struck and percussive ones use plain exponentials. No state
 * outlives a call: phases and filters are locals, and noise comes from the caller's Random, so a
 * seeded generator must be consumed in the same order to reproduce a sound.
 */
namespace Vantaro.Authoring.Audio;

/// <summary>Note renderers: each returns one note, its release tail included, at unit-ish level.</summary>
public static class Instruments
{
    /// <summary>
    /// Keeps at least one sample, so a length that rounds to zero still gives a buffer that can be
    /// scaled and mixed.
    /// </summary>
    static float[] Make(double seconds) => new float[Math.Max(1, Dsp.Samples(seconds))];

    /// <summary>
    /// Gives the level at time t: a linear rise to 1, an exponential fall towards sustain until
    /// dur, then an exponential release. With EPiano's 0.003, 0.9, 0.3 and 0.25 and a 0.9 s note,
    /// the level at dur is about 0.3 + 0.7 * 0.37 = 0.56, and 0.25 s later about 0.2.
    /// </summary>
    static double Env(double t, double attack, double decay, double sustain, double dur, double release)
    {
        // With attack at zero this test fails for t = 0, so the division is never reached.
        if (t < attack) return t / attack;
        if (t < dur)
        {
            var d = t - attack;
            return sustain + (1 - sustain) * Math.Exp(-d / Math.Max(1e-4, decay));
        }
        // Recomputes the decay level at dur, so the release starts where the decay stopped and the
        // note doesn't click.
        var atEnd = sustain + (1 - sustain) * Math.Exp(-(dur - attack) / Math.Max(1e-4, decay));
        return atEnd * Math.Exp(-(t - dur) / Math.Max(1e-4, release));
    }

    /// <summary>Struck metal: inharmonic partials with their own decays (glockenspiel, bells, chimes).</summary>
    public static float[] Bell(double freq, double dur, float vel, double decay = 1.2, double brightness = 1)
    {
        // Pairs by position with amps; brightness scales just the two highest partials.
        double[] ratios = [1, 2.0, 2.76, 4.07, 5.4, 8.93];
        double[] amps = [1, 0.35, 0.5, 0.25, 0.2 * brightness, 0.1 * brightness];
        // dur only lengthens the buffer, as the partials decay from the strike whatever its value.
        // After 2.5 decay constants the slowest partial is down to about 8%.
        var len = dur + decay * 2.5;
        var x = Make(len);
        for (var p = 0; p < ratios.Length; p++)
        {
            var f = freq * ratios[p];
            // Skips partials close to or above half the sample rate, which would fold back as
            // false lower tones.
            if (f > Dsp.Rate * 0.45) continue;
            // Higher partials die sooner: with decay 1.2 the first has a constant of 1.2 s and the
            // sixth 1.2 / 4 = 0.3 s.
            var pd = decay / (1 + p * 0.6);
            for (var i = 0; i < x.Length; i++)
            {
                var t = (double)i / Dsp.Rate;
                x[i] += (float)(amps[p] * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / pd) * Math.Min(1, t / 0.002));
            }
        }
        Dsp.Scale(x, vel * 0.45f);
        return x;
    }

    /// <summary>Two-operator FM electric piano with a short bright tine.</summary>
    public static float[] EPiano(double freq, double dur, float vel)
    {
        var x = Make(dur + 0.8);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Modulation depth sets the brightness. At vel 1 it starts at 1.8 and sinks towards
            // 0.2, so harder notes begin brighter and then mellow.
            var index = 1.6 * Math.Exp(-t * 3) * vel + 0.2;
            var mod = Math.Sin(2 * Math.PI * freq * t);
            var tine = Math.Sin(2 * Math.PI * freq * 14 * t) * Math.Exp(-t * 40) * 0.15;
            var car = Math.Sin(2 * Math.PI * freq * t + index * mod);
            x[i] = (float)((car + tine) * Env(t, 0.003, 0.9, 0.3, dur, 0.25) * vel * 0.5);
        }
        return x;
    }

    /// <summary>Mallets: marimba (woody, quick) or vibraphone (long, with tremolo).</summary>
    public static float[] Mallet(double freq, double dur, float vel, bool vibes = false)
    {
        var decay = vibes ? 1.4 : 0.35;
        // Three decay constants bring the ring down to about 5% before the buffer ends.
        var x = Make(Math.Max(dur, 0.1) + decay * 3);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var env = Math.Exp(-t / decay) * Math.Min(1, t / 0.002);
            // Tremolo swings the level between 0.7 and 1 at 5.5 Hz, so it only ever lowers the
            // note.
            var trem = vibes ? 1 - 0.3 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 5.5 * t)) : 1;
            // The vibraphone's third harmonic lasts as long as the note, while the marimba's tenth
            // fades within a few hundredths of a second and is heard as the stick's knock.
            var v = Math.Sin(2 * Math.PI * freq * t) + 0.25 * Math.Sin(2 * Math.PI * freq * 4 * t) * Math.Exp(-t * 18)
                    + (vibes ? 0.1 * Math.Sin(2 * Math.PI * freq * 3 * t) : 0.3 * Math.Sin(2 * Math.PI * freq * 10 * t) * Math.Exp(-t * 60));
            x[i] = (float)(v * env * trem * vel * 0.5);
        }
        return x;
    }

    /// <summary>Karplus–Strong string: banjo, ukulele, oud, guitar by brightness and damping.</summary>
    public static float[] Pluck(double freq, double dur, float vel, Random rng, double brightness = 0.5, double sustain = 0.996)
    {
        // The ring length sets the pitch in whole samples: at a rate of 44100, 440 Hz gives 100.2,
        // rounded to 100. The minimum of 2 keeps the current and next cells distinct.
        var period = Math.Max(2, (int)Math.Round(Dsp.Rate / freq));
        var ring = new double[period];
        for (var i = 0; i < period; i++) ring[i] = rng.NextDouble() * 2 - 1;
        // Darkens the initial noise before the string starts; brightness 0.5 gives a cutoff of
        // 4100 Hz.
        var smooth = Biquad.LowPass(600 + brightness * 7000);
        for (var i = 0; i < period; i++) ring[i] = smooth.Process(ring[i]);
        var x = Make(dur + 0.6);
        var idx = 0;
        // Runs from 0.5 at brightness 0, a plain average that dulls the string fastest, to 0.3 at
        // brightness 1.
        var blend = 0.5 * (1 - brightness * 0.4);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var next = (idx + 1) % period;
            var y = ring[idx];
            // Runs after y is read, so the output is the value from before this pass. The two
            // weights add up to 1, leaving sustain as the overall loss per trip round the ring.
            ring[idx] = sustain * ((1 - blend) * ring[idx] + blend * ring[next]);
            idx = next;
            var rel = t > dur ? Math.Exp(-(t - dur) / 0.08) : 1;
            x[i] = (float)(y * rel * vel * 0.7);
        }
        return x;
    }

    /// <summary>Retro pulse lead with a little vibrato (the fruit-machine sound).</summary>
    public static float[] Chip(double freq, double dur, float vel, double width = 0.25)
    {
        var x = Make(dur + 0.15);
        double phase = 0;
        var lp = Biquad.LowPass(6000);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Vibrato of 0.6% fades in over 0.15 s, so the attack stays on pitch.
            var f = freq * (1 + 0.006 * Math.Sin(2 * Math.PI * 6 * t) * Math.Min(1, t / 0.15));
            var dt = f / Dsp.Rate;
            // Adding up increments keeps the wave continuous while the frequency moves;
            // multiplying the changing frequency by t would exaggerate the vibrato as the note
            // goes on.
            phase = (phase + dt) % 1;
            x[i] = (float)(lp.Process(Dsp.Square(phase, dt, width)) * Env(t, 0.004, 0.25, 0.6, dur, 0.05) * vel * 0.28);
        }
        return x;
    }

    /// <summary>Detuned saws through a swelling filter: brass stabs and leads, synth leads.</summary>
    public static float[] Brass(double freq, double dur, float vel, double cutoff = 2500, double attack = 0.04)
    {
        var x = Make(dur + 0.3);
        // Spread starting phases stop the three saws from lining up in one loud edge at the onset.
        double p1 = 0, p2 = 0.3, p3 = 0.6;
        var lp = new Biquad();
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var env = Env(t, attack, 0.3, 0.75, dur, 0.12);
            // The cutoff follows the envelope, from 300 Hz at silence to 300 + 2500 * 1.2 = 3300
            // Hz at full level, default cutoff and vel 1. Updating each 32nd sample saves work,
            // and index 0 sets the filter before its first use.
            if (i % 32 == 0) lp.SetLowPass(300 + cutoff * env * (0.8 + 0.4 * vel), 1.1);
            var vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.3);
            double d1 = freq * vib / Dsp.Rate, d2 = d1 * 1.006, d3 = d1 * 0.995;
            p1 = (p1 + d1) % 1; p2 = (p2 + d2) % 1; p3 = (p3 + d3) % 1;
            var v = Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2) + 0.6 * Dsp.Saw(p3, d3);
            x[i] = (float)(lp.Process(v) * env * vel * 0.22);
        }
        return x;
    }

    /// <summary>Slow string/synth pad: many detuned saws, dark filter, soft attack.</summary>
    public static float[] Pad(double freq, double dur, float vel, double cutoff = 1800, double attack = 0.35)
    {
        var x = Make(dur + 0.9);
        double[] det = [1, 1.004, 0.996, 1.009, 0.991];
        var ph = new double[det.Length];
        // Start phases 0, 0.21, 0.42, 0.63 and 0.84 keep the five saws from peaking together.
        for (var k = 0; k < ph.Length; k++) ph[k] = k * 0.21;
        var lp = Biquad.LowPass(cutoff, 0.8);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            double v = 0;
            for (var k = 0; k < det.Length; k++)
            {
                var d = freq * det[k] / Dsp.Rate;
                ph[k] = (ph[k] + d) % 1;
                v += Dsp.Saw(ph[k], d);
            }
            x[i] = (float)(lp.Process(v) * Env(t, attack, 1, 0.85, dur, 0.6) * vel * 0.09);
        }
        return x;
    }

    /// <summary>Drawbar organ / accordion (musette detune on the upper reed).</summary>
    public static float[] Organ(double freq, double dur, float vel, bool accordion = false)
    {
        var x = Make(dur + 0.12);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var v = Math.Sin(2 * Math.PI * freq * t) + 0.6 * Math.Sin(2 * Math.PI * freq * 2 * t) + 0.3 * Math.Sin(2 * Math.PI * freq * 3 * t) + 0.15 * Math.Sin(2 * Math.PI * freq * 4 * t);
            // The second reed is 0.7% sharp and beats against the first, about 3 times a second at
            // 440 Hz.
            if (accordion) v += 0.8 * Math.Sin(2 * Math.PI * freq * 1.007 * t) + 0.3 * Math.Sign(Math.Sin(2 * Math.PI * freq * t)) * 0.3;
            x[i] = (float)(v * Env(t, 0.015, 0.2, 0.85, dur, 0.06) * vel * (accordion ? 0.16 : 0.2));
        }
        return x;
    }

    /// <summary>Breathy whistle/flute: sine with vibrato and a little filtered air.</summary>
    public static float[] Flute(double freq, double dur, float vel, Random rng)
    {
        var x = Make(dur + 0.15);
        var air = Biquad.BandPass(freq * 2, 2);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var f = freq * (1 + 0.008 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, t / 0.25));
            // Left unwrapped because it only feeds Math.Sin, unlike the phases handed to Dsp.Saw
            // and Dsp.Square.
            phase += f / Dsp.Rate;
            var v = Math.Sin(2 * Math.PI * phase) + 0.12 * Math.Sin(4 * Math.PI * phase) + 0.25 * air.Process(rng.NextDouble() * 2 - 1);
            x[i] = (float)(v * Env(t, 0.05, 0.3, 0.8, dur, 0.08) * vel * 0.4);
        }
        return x;
    }

    /// <summary>Round electric bass: sine plus filtered saw, plucked envelope.</summary>
    public static float[] Bass(double freq, double dur, float vel, double tone = 900)
    {
        var x = Make(dur + 0.08);
        double phase = 0;
        var lp = Biquad.LowPass(tone, 0.9);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var dt = freq / Dsp.Rate;
            phase = (phase + dt) % 1;
            // Only the saw passes through the filter, so a low tone setting dulls the edge but
            // leaves the fundamental intact.
            var v = Math.Sin(2 * Math.PI * phase) * 0.9 + lp.Process(Dsp.Saw(phase, dt)) * 0.5;
            x[i] = (float)(v * Env(t, 0.004, 0.35, 0.55, dur, 0.04) * vel * 0.55);
        }
        return x;
    }

    // Percussion.

    public static float[] Kick(float vel, double tone = 1)
    {
        var x = Make(0.45);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Pitch drops from 155 Hz to 45 Hz at tone 1, passing about 85 Hz after a thirtieth of
            // a second.
            var f = 45 * tone + 110 * tone * Math.Exp(-t * 30);
            phase += f / Dsp.Rate;
            // The constant 0.4 in the first 3 ms is a step that supplies the beater click.
            x[i] = (float)((Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 7) + (t < 0.003 ? 0.4 : 0)) * vel * 0.9);
        }
        return x;
    }

    /// <summary>
    /// Mixes a 185 Hz body with band-passed noise; the body fades faster (rate 25 against 14),
    /// leaving the rattle as the tail.
    /// </summary>
    public static float[] Snare(float vel, Random rng, double tone = 1)
    {
        var x = Make(0.3);
        var bp = Biquad.BandPass(3000 * tone, 0.7);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var body = Math.Sin(2 * Math.PI * 185 * tone * t) * Math.Exp(-t * 25);
            var noise = bp.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * 14);
            x[i] = (float)((body * 0.6 + noise * 1.6) * vel * 0.55);
        }
        return x;
    }

    public static float[] Clap(float vel, Random rng)
    {
        var x = Make(0.3);
        var bp = Biquad.BandPass(1200, 1.2);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The remainder restarts the decay at 0, 10 and 20 ms for three quick slaps, each down
            // to about 5% before the next. From 30 ms a slower decay starts again at 1 as the
            // tail.
            var bursts = t < 0.03 ? Math.Exp(-(t % 0.01) * 300) : Math.Exp(-(t - 0.03) * 18);
            x[i] = (float)(bp.Process(rng.NextDouble() * 2 - 1) * bursts * vel * 1.4);
        }
        return x;
    }

    public static float[] Hat(float vel, Random rng, bool open = false)
    {
        var x = Make(open ? 0.35 : 0.06);
        var hp = Biquad.HighPass(7000, 0.8);
        // A rate per second, not a time: larger is shorter. Both lengths let the noise fall below
        // 5% before the buffer ends.
        var decay = open ? 9 : 70;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            x[i] = (float)(hp.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * decay) * vel * 0.5);
        }
        return x;
    }

    /// <summary>Hand drum: pitched membrane with a slap (darbuka, tom, taiko by pitch and decay).</summary>
    public static float[] Drum(double freq, double decay, float vel, Random rng)
    {
        // Five decay constants leave under 1% of the membrane tone at the cut.
        var x = Make(decay * 5 + 0.05);
        double phase = 0;
        var bp = Biquad.BandPass(freq * 4, 1.5);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The skin starts at 1.5 times freq and settles to freq with a 25 ms constant.
            phase += freq * (1 + 0.5 * Math.Exp(-t * 40)) / Dsp.Rate;
            var slap = bp.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * 60);
            x[i] = (float)((Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / decay) + slap * 0.8) * vel * 0.7);
        }
        return x;
    }

    /// <summary>Sleigh bells / tambourine: a shake of noise plus a few tiny jingles.</summary>
    public static float[] Jingle(float vel, Random rng, double length = 0.18)
    {
        var x = Make(length + 0.1);
        var hp = Biquad.HighPass(5000, 0.7);
        var f = new double[5];
        // Draws five pitches between 5500 and 9500 Hz before any noise, so each shake has its own
        // jingles and this loop's place affects a seeded result.
        for (var k = 0; k < f.Length; k++) f[k] = 5500 + rng.NextDouble() * 4000;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            double jingles = 0;
            foreach (var fk in f) jingles += Math.Sin(2 * Math.PI * fk * t);
            var env = Math.Exp(-t / (length * 0.35));
            x[i] = (float)((hp.Process(rng.NextDouble() * 2 - 1) * 0.8 + jingles * 0.12) * env * vel * 0.45);
        }
        return x;
    }

    /// <summary>Brush swish on a snare (the jazz machine's drums).</summary>
    public static float[] Brush(float vel, Random rng)
    {
        var x = Make(0.22);
        var bp = Biquad.BandPass(4500, 0.6);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The 20 ms rise removes the hard onset, which makes it a sweep rather than a hit.
            var env = Math.Min(1, t / 0.02) * Math.Exp(-t * 16);
            x[i] = (float)(bp.Process(rng.NextDouble() * 2 - 1) * env * vel * 0.6);
        }
        return x;
    }
}
