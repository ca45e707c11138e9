/*
 * Synthesises the game's sound effects and lists them with their index and output file. A renderer
 * allocates a buffer, writes or mixes layers into it at sample offsets, and returns it through
 * Reverb.Apply. Layers come from Instruments or from local helpers such as Click, Coin and Cymbal.
 * Renderers that need randomness create a Random with a fixed seed and pass it down, so adding,
 * removing or reordering draws changes everything random that follows in that effect.
 */
namespace Vantaro.Authoring.Audio;

/// <summary>The game's effects, by sound index.</summary>
public static class SoundEffects
{
    /// <summary>
    /// Render is a delegate, so building the list synthesises nothing, and each call renders the
    /// effect afresh.
    /// </summary>
    public sealed record Effect(int Index, string Name, string File, Func<float[]> Render);

    /// <summary>
    /// Entries are in index order without gaps, so position and Index agree here. The two bet
    /// sounds need lambdas because Blip takes a direction.
    /// </summary>
    public static readonly IReadOnlyList<Effect> All =
    [
        new(0, "spin start", "sounds/spin_start.ogg", SpinStart),
        new(1, "reel stop", "sounds/reel_stop.ogg", ReelStop),
        new(2, "coins", "sounds/coins.ogg", Coins),
        new(3, "win chime", "sounds/win_chime.ogg", WinChime),
        new(4, "free spins", "sounds/free_spins.ogg", FreeSpins),
        new(5, "big win", "sounds/big_win.ogg", BigWin),
        new(6, "huge win", "sounds/huge_win.ogg", HugeWin),
        new(7, "button press", "sounds/button.ogg", Button),
        new(8, "level change", "sounds/level_change.ogg", LevelChange),
        new(9, "level up", "sounds/level_up.ogg", LevelUp),
        new(10, "machine unlock", "sounds/unlock.ogg", Unlock),
        new(11, "refused", "sounds/refused.ogg", Refused),
        new(12, "bet up", "sounds/bet_up.ogg", () => Blip(true)),
        new(13, "bet down", "sounds/bet_down.ogg", () => Blip(false)),
    ];

    /// <summary>
    /// Has no one-sample minimum, unlike the buffers in Instruments: a length of zero gives an
    /// empty array.
    /// </summary>
    static float[] Buffer(double seconds) => new float[Dsp.Samples(seconds)];

    /// <summary>
    /// Turns a start time into the sample offset that Dsp.Add takes.
    /// </summary>
    static int At(double seconds) => Dsp.Samples(seconds);

    static double N(int midi) => Dsp.MidiToHz(midi);

    /// <summary>Reels lurch into motion: a rising motor whirr, a whoosh and a ratchet that speeds up.</summary>
    static float[] SpinStart()
    {
        var rng = new Random(100);
        var x = Buffer(1.1);
        var bp = new Biquad();
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Sweeps the whoosh from 400 to 3000 Hz over 0.6 s. Index 0 passes the test, so the
            // filter is set before its first sample.
            if (i % 64 == 0) bp.SetBandPass(400 + 2600 * Math.Min(1, t / 0.6), 1.2);
            // Rises over 80 ms, holds until 0.45 s, then fades; Math.Max keeps the exponent at
            // zero during the hold.
            var env = Math.Min(1, t / 0.08) * Math.Exp(-Math.Max(0, t - 0.45) * 4.5);
            var motorF = 70 + 90 * Math.Min(1, t / 0.5);
            phase += motorF / Dsp.Rate;
            // phase grows without limit here, so it is wrapped to 0..1 for the saw.
            var motor = Dsp.Saw(phase % 1, motorF / Dsp.Rate) * 0.25;
            x[i] = (float)((bp.Process(rng.NextDouble() * 2 - 1) * 0.9 + motor) * env * 0.6);
        }
        var t0 = 0.02;
        var gap = 0.085;
        while (t0 < 0.95)
        {
            Dsp.Add(x, Click(rng, 2400, 0.012), At(t0), (float)(0.55 * Math.Exp(-t0 * 1.5)));
            t0 += gap;
            // Clicks fall at 0.02, 0.105, 0.178 s and so on, each gap 14% shorter. The 28 ms floor
            // also ends the loop: without it the gaps would add up to only about 0.61 s and t0
            // would never reach 0.95.
            gap = Math.Max(0.028, gap * 0.86);
        }
        return Reverb.Apply(x, 0.6, 0.4, 0.15, 0.3);
    }

    /// <summary>
    /// A few milliseconds of band-passed noise over a sine at half of tone. It draws from the
    /// caller's generator, so repeated clicks differ.
    /// </summary>
    static float[] Click(Random rng, double tone, double len)
    {
        var x = Buffer(len);
        var bp = Biquad.BandPass(tone, 2);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            x[i] = (float)(bp.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * 400) * 3 + Math.Sin(2 * Math.PI * tone * 0.5 * t) * Math.Exp(-t * 300));
        }
        return x;
    }

    /// <summary>A reel lands: a solid wooden thunk with a latch click.</summary>
    static float[] ReelStop()
    {
        var rng = new Random(101);
        var x = Buffer(0.35);
        double phase = 0;
        var lp = Biquad.LowPass(1800);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The thunk drops from 250 Hz towards 90 Hz, which reads as weight landing.
            phase += (90 + 160 * Math.Exp(-t * 45)) / Dsp.Rate;
            var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 22);
            var knock = lp.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * 90);
            x[i] = (float)(body * 0.9 + knock * 0.7);
        }
        Dsp.Add(x, Click(rng, 3200, 0.02), 0, 0.5f);
        // A second, quieter click 45 ms later suggests the latch settling.
        Dsp.Add(x, Click(rng, 2600, 0.02), At(0.045), 0.25f);
        return Reverb.Apply(x, 0.5, 0.5, 0.12, 0.2);
    }

    /// <summary>
    /// One metallic ping from four inharmonic partials; higher ones are quieter and shorter, with
    /// decay constants from 0.12 s down to 0.048 s.
    /// </summary>
    static float[] Coin(Random rng, double baseHz)
    {
        var x = Buffer(0.6);
        double[] ratios = [1, 1.53, 2.41, 3.1];
        for (var k = 0; k < ratios.Length; k++)
        {
            // Shifts each partial by up to 1% either way, so no two coins ring quite alike.
            var f = baseHz * ratios[k] * (1 + (rng.NextDouble() - 0.5) * 0.02);
            var decay = 0.12 / (1 + k * 0.5);
            for (var i = 0; i < x.Length; i++)
            {
                var t = (double)i / Dsp.Rate;
                x[i] += (float)(Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / decay) / (1 + k * 0.6));
            }
        }
        return x;
    }

    /// <summary>A handful of chips and coins tumbling: bright metallic pings at random moments.</summary>
    static float[] Coins()
    {
        var rng = new Random(102);
        var x = Buffer(1.0);
        for (var k = 0; k < 16; k++)
        {
            // The power above 1 crowds starts towards the beginning: a draw of 0.5 becomes 0.33
            // and lands at about 0.22 s, while the latest stay below 0.62 s.
            var t = 0.02 + Math.Pow(rng.NextDouble(), 1.6) * 0.6;
            Dsp.Add(x, Coin(rng, 2200 + rng.NextDouble() * 1800), At(t), (float)(0.25 + rng.NextDouble() * 0.25));
        }
        return Reverb.Apply(x, 0.7, 0.3, 0.2, 0.4);
    }

    /// <summary>Win: a bright major arpeggio on bells with a sparkle on top.</summary>
    static float[] WinChime()
    {
        var x = Buffer(1.6);
        int[] notes = [72, 76, 79, 84];
        // Notes start 90 ms apart, the last at 0.27 s, and the two sparkle bells carry on at 0.36
        // and 0.42 s.
        for (var k = 0; k < notes.Length; k++)
            Dsp.Add(x, Instruments.Bell(N(notes[k]), 0.1, 0.8f, 0.7), At(k * 0.09));
        Dsp.Add(x, Instruments.Bell(N(88), 0.1, 0.5f, 0.9), At(0.36));
        Dsp.Add(x, Instruments.Bell(N(91), 0.1, 0.35f, 0.9), At(0.42));
        return Reverb.Apply(x, 0.8, 0.3, 0.3, 0.8);
    }

    /// <summary>A magical harp sweep up two octaves, resolving on a shimmering chord.</summary>
    static float[] FreeSpins()
    {
        var rng = new Random(104);
        var x = Buffer(2.6);
        int[] scale = [0, 2, 4, 7, 9];
        for (var k = 0; k < 15; k++)
        {
            // The remainder picks the scale step and the integer division the octave: k = 7 gives
            // 67 + 4 + 12 = 83.
            var note = 67 + scale[k % 5] + 12 * (k / 5);
            Dsp.Add(x, Instruments.Pluck(N(note), 0.3, 0.6f, rng, 0.7, 0.998), At(k * 0.045));
        }
        foreach (var n in new[] { 79, 83, 86, 91 })
            Dsp.Add(x, Instruments.Bell(N(n), 0.2, 0.5f, 1.3), At(0.7));
        // Pads enter 20 ms before the bells because their attack is slower; the last pluck starts
        // at 0.63 s, so the chord follows the sweep.
        foreach (var n in new[] { 55, 62, 67, 71 })
            Dsp.Add(x, Instruments.Pad(N(n), 1.1, 0.9f, 2600, 0.08), At(0.68));
        return Reverb.Apply(x, 0.85, 0.25, 0.35, 1.0);
    }

    /// <summary>
    /// Mixes into x in place, with root as a MIDI note and start and beat in seconds. For a beat of
    /// 0.14 from 0, notes start at 0, 0.14, 0.28 and 0.42 s, the last held for four beats.
    /// </summary>
    static void Fanfare(float[] x, int root, double start, double beat, Random rng, float gain)
    {
        // Da-da-da-DAAA on brass with a bell doubling, then a held major chord.
        int[] line = [0, 4, 7, 12];
        double[] lengths = [beat * 0.8, beat * 0.8, beat * 0.8, beat * 4];
        var t = start;
        for (var k = 0; k < line.Length; k++)
        {
            var brass = Instruments.Brass(N(root + line[k]), lengths[k], 0.9f, 3500, 0.02);
            Dsp.Add(x, brass, At(t), gain);
            Dsp.Add(x, Instruments.Brass(N(root + line[k] - 12), lengths[k], 0.7f, 2000, 0.02), At(t), gain * 0.6f);
            Dsp.Add(x, Instruments.Bell(N(root + 12 + line[k]), 0.1, 0.5f, 0.8), At(t), gain * 0.6f);
            // Adds nothing after the last note, so t stays on its start and the chord and cymbal
            // below land with it.
            t += k < line.Length - 1 ? beat : 0;
        }
        foreach (var iv in new[] { -12, -5, 0, 4, 7 })
            Dsp.Add(x, Instruments.Brass(N(root + iv), beat * 3.6, 0.7f, 2600, 0.03), At(t), gain * 0.45f);
        Dsp.Add(x, Cymbal(rng, 1.6), At(t), gain * 0.7f);
    }

    /// <summary>
    /// High-passed noise with a 0.4 s decay constant; len only decides where it is cut, at about 2%
    /// for 1.6 s.
    /// </summary>
    static float[] Cymbal(Random rng, double len)
    {
        var x = Buffer(len);
        var hp = Biquad.HighPass(4500, 0.6);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            x[i] = (float)(hp.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * 2.5) * 0.6);
        }
        return x;
    }

    /// <summary>
    /// Spreads count coins evenly at random over start to start + length, each at 40 to 100% of
    /// gain. length limits when coins begin, not when they stop ringing.
    /// </summary>
    static void CoinShower(float[] x, Random rng, double start, double length, int count, float gain)
    {
        for (var k = 0; k < count; k++)
        {
            var t = start + rng.NextDouble() * length;
            Dsp.Add(x, Coin(rng, 2000 + rng.NextDouble() * 2500), At(t), (float)(gain * (0.4 + rng.NextDouble() * 0.6)));
        }
    }

    /// <summary>Big win: brass fanfare, bells and a shower of coins.</summary>
    static float[] BigWin()
    {
        var rng = new Random(105);
        var x = Buffer(3.0);
        Fanfare(x, 67, 0.0, 0.14, rng, 1f);
        // Shares the generator with the fanfare's cymbal, so swapping these two calls would change
        // both.
        CoinShower(x, rng, 0.4, 1.8, 30, 0.18f);
        return Reverb.Apply(x, 0.82, 0.3, 0.28, 0.9);
    }

    /// <summary>Huge win: a snare roll into a higher, longer fanfare, a second chord and a coin flood.</summary>
    static float[] HugeWin()
    {
        var rng = new Random(106);
        var x = Buffer(4.4);
        // Snare hits come every 35 ms and grow from velocity 0.25 to just under 0.95, leading into
        // the kick and fanfare at 0.7 s.
        for (var t = 0.0; t < 0.7; t += 0.035)
            Dsp.Add(x, Instruments.Snare((float)(0.25 + t), rng), At(t), 0.6f);
        Dsp.Add(x, Instruments.Kick(1f), At(0.7));
        Fanfare(x, 70, 0.7, 0.13, rng, 1f);
        // Offsets from 70 that form a major chord a fourth above the fanfare's root, entering
        // after its held chord has been released.
        foreach (var iv in new[] { 5, 9, 12, 17 })
            Dsp.Add(x, Instruments.Brass(N(70 + iv), 1.2, 0.7f, 3000, 0.03), At(2.3), 0.35f);
        foreach (var n in new[] { 82, 86, 89, 94 })
            Dsp.Add(x, Instruments.Bell(N(n), 0.1, 0.5f, 1.2), At(2.3), 0.5f);
        Dsp.Add(x, Cymbal(rng, 2.0), At(2.3), 0.6f);
        CoinShower(x, rng, 0.8, 3.0, 60, 0.16f);
        return Reverb.Apply(x, 0.85, 0.3, 0.3, 1.0);
    }

    /// <summary>A short soft plastic tock.</summary>
    static float[] Button()
    {
        var rng = new Random(107);
        var x = Buffer(0.09);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // Glides from 1400 to 800 Hz in the first 20 ms, then stays there.
            phase += (1400 - 600 * Math.Min(1, t / 0.02)) / Dsp.Rate;
            x[i] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 70) * 0.8);
        }
        Dsp.Add(x, Click(rng, 4000, 0.01), 0, 0.3f);
        return Reverb.Apply(x, 0.4, 0.5, 0.08, 0.1);
    }

    /// <summary>The HUD's level counter ticks up: ding-ding upward with a glint.</summary>
    static float[] LevelChange()
    {
        var x = Buffer(1.0);
        Dsp.Add(x, Instruments.Bell(N(79), 0.1, 0.8f, 0.6), 0);
        Dsp.Add(x, Instruments.Bell(N(84), 0.1, 0.9f, 0.8), At(0.11));
        Dsp.Add(x, Instruments.Mallet(N(96), 0.05, 0.3f, true), At(0.2));
        return Reverb.Apply(x, 0.75, 0.3, 0.25, 0.6);
    }

    /// <summary>Level up: a triumphant trumpet call over a drum hit and a rising chime run.</summary>
    static float[] LevelUp()
    {
        var rng = new Random(109);
        var x = Buffer(3.0);
        Dsp.Add(x, Instruments.Kick(1f), 0);
        Dsp.Add(x, Instruments.Snare(0.8f, rng), 0, 0.6f);
        // Pairs by position with at, so both arrays must keep the same length. Only the final note
        // is held, for 1.3 s; the others are 90 ms stabs.
        int[] call = [0, 0, 0, 5, 9, 12];
        double[] at = [0.0, 0.1, 0.2, 0.32, 0.5, 0.68];
        for (var k = 0; k < call.Length; k++)
            Dsp.Add(x, Instruments.Brass(N(65 + call[k]), k == call.Length - 1 ? 1.3 : 0.09, 0.9f, 4000, 0.015), At(at[k]), 0.9f);
        foreach (var iv in new[] { -12, 0, 4, 7 })
            Dsp.Add(x, Instruments.Brass(N(65 + iv), 1.3, 0.6f, 2500, 0.04), At(0.68), 0.35f);
        // The run starts with the last trumpet note at 0.68 s and climbs to its eighth bell at
        // 1.03 s.
        for (var k = 0; k < 8; k++)
            Dsp.Add(x, Instruments.Bell(N(77 + new[] { 0, 4, 7, 12, 16, 19, 24, 28 }[k]), 0.05, 0.4f, 0.6), At(0.68 + k * 0.05), 0.5f);
        Dsp.Add(x, Cymbal(rng, 1.5), At(0.68), 0.55f);
        return Reverb.Apply(x, 0.82, 0.3, 0.28, 0.9);
    }

    /// <summary>A heavy padlock clicks open, then a shimmer rises.</summary>
    static float[] Unlock()
    {
        var rng = new Random(110);
        var x = Buffer(1.8);
        Dsp.Add(x, Click(rng, 1800, 0.03), 0, 0.9f);
        Dsp.Add(x, Click(rng, 2600, 0.03), At(0.09), 1f);
        // Rendered in its own buffer so that its envelope starts at zero, then mixed in at 0.09 s
        // together with the second, louder click.
        var clunk = Buffer(0.15);
        double phase = 0;
        for (var i = 0; i < clunk.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            phase += (220 - 80 * t) / Dsp.Rate;
            clunk[i] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 35));
        }
        Dsp.Add(x, clunk, At(0.09), 0.6f);
        int[] rise = [72, 76, 79, 83, 84, 88, 91, 96];
        // Bells start 55 ms apart from 0.22 to about 0.6 s, over pads that swell from 0.25 s.
        for (var k = 0; k < rise.Length; k++)
            Dsp.Add(x, Instruments.Bell(N(rise[k]), 0.05, 0.45f, 0.7), At(0.22 + k * 0.055), 0.55f);
        foreach (var n in new[] { 60, 64, 67, 72 })
            Dsp.Add(x, Instruments.Pad(N(n), 0.6, 0.8f, 3000, 0.1), At(0.25), 0.8f);
        return Reverb.Apply(x, 0.85, 0.25, 0.3, 0.8);
    }

    /// <summary>Refused: a low two-note buzzer, falling.</summary>
    static float[] Refused()
    {
        var x = Buffer(0.5);
        // The second, lower note starts at 0.18 s, while the first is still in the release that
        // follows its 0.16 s.
        foreach (var (hz, start, len) in new[] { (196.0, 0.0, 0.16), (147.0, 0.18, 0.22) })
        {
            var tone = Buffer(len + 0.05);
            var lp = Biquad.LowPass(1400, 0.9);
            double phase = 0;
            for (var i = 0; i < tone.Length; i++)
            {
                var t = (double)i / Dsp.Rate;
                phase = (phase + hz / Dsp.Rate) % 1;
                // A 5 ms rise and a fast release from len avoid clicks; the extra 0.05 s of buffer
                // lets the release fall to about 2%.
                var env = Math.Min(1, t / 0.005) * (t < len ? 1 : Math.Exp(-(t - len) * 80));
                tone[i] = (float)(lp.Process(Dsp.Square(phase, hz / Dsp.Rate) + 0.5 * Dsp.Saw((phase * 1.01) % 1, hz / Dsp.Rate)) * env * 0.5);
            }
            Dsp.Add(x, tone, At(start));
        }
        return Reverb.Apply(x, 0.4, 0.5, 0.1, 0.15);
    }

    /// <summary>Bet change: a quick pitched blip, up or down.</summary>
    static float[] Blip(bool up)
    {
        var x = Buffer(0.16);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var k = Math.Min(1, t / 0.07);
            // Both directions cover 700 to 1200 Hz in 70 ms and mirror each other, meeting at 950
            // Hz halfway, so the pair sounds related.
            var f = up ? 700 + 500 * k : 1200 - 500 * k;
            phase += f / Dsp.Rate;
            x[i] = (float)((Math.Sin(2 * Math.PI * phase) + 0.3 * Math.Sin(4 * Math.PI * phase)) * Math.Min(1, t / 0.003) * Math.Exp(-t * 22) * 0.7);
        }
        return Reverb.Apply(x, 0.5, 0.4, 0.12, 0.15);
    }
}
