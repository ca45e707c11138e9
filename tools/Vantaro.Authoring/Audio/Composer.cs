/*
 * Turns a Style into a finished mono sample buffer. Render is the way in: the private constructor
 * fixes tempo, bar count and buffer lengths, then Build writes chords, bass and drums bar by bar,
 * the melody over the whole piece, and a closing chord if the piece does not loop. Notes are timed
 * by BeatTime and mixed by Put into two buses, dry and wet, which get different reverb before they
 * are summed. One seeded random generator serves velocities, motifs and several instruments, so
 * the order of calls shapes the result.
 */
namespace Vantaro.Authoring.Audio;

public enum Voice { Bell, EPiano, Marimba, Vibes, Harp, Banjo, Oud, Ukulele, Guitar, Chip, Brass, SawLead, Pad, Strings, Organ, Accordion, Flute }

public enum BassStyle { Eighths, OomPah, Walking, Drone, Pulse16, Gallop }

public enum DrumStyle { Pop, FourFloor, Brushes, Darbuka, Taiko, Gallop, Country, Sleigh, Soft, Chip, Shanty }

/// <summary>How a track sounds: key, scale, harmony, tempo, players, groove.</summary>
public sealed record Style(
    double Bpm, int Root, int[] Scale, int[] Progression, Voice Lead, Voice Chords, BassStyle Bass, DrumStyle Drums,
    int Seed, int BeatsPerBar = 4, double Swing = 0, bool Arpeggio = false, double Density = 0.6, Voice? Counter = null);

/// <summary>Writes a piece from a <see cref="Style"/>: repeating phrases over a chord loop, bass, drums, a melody.</summary>
public sealed class Composer
{
    readonly Style s;
    /// <summary>
    /// An added, removed or reordered draw shifts the later ones, so the same seed then gives a
    /// different piece.
    /// </summary>
    readonly Random rng;
    readonly double beat;
    readonly float[] dry;   // drums and bass: little reverb
    readonly float[] wet;   // melody and chords: roomy
    readonly int bars;
    readonly bool loop;

    public static float[] Render(Style style, bool loop, double minSeconds = 34)
    {
        var c = new Composer(style, loop, minSeconds);
        return c.Build();
    }

    Composer(Style style, bool loop, double minSeconds)
    {
        s = style;
        this.loop = loop;
        rng = new Random(style.Seed);
        beat = 60.0 / style.Bpm;
        var barSeconds = beat * style.BeatsPerBar;
        var phrase = Math.Max(4, style.Progression.Length);
        // Rounds up to whole phrases. At 120 Bpm in 4/4 a bar lasts 2 s, so 34 s with four chords
        // is 4.25 phrases, which becomes 5 phrases, 20 bars and 40 s. With four or more chords in
        // the progression, a loop therefore restarts on the first one.
        bars = (int)Math.Ceiling(minSeconds / barSeconds / phrase) * phrase;
        // A loop must be exactly as long as its bars, since tails wrap onto its start; a piece
        // that ends gets 2.5 more bars for Ending to ring in.
        var len = Dsp.Samples(bars * barSeconds + (loop ? 0 : barSeconds * 2.5));
        dry = new float[len];
        wet = new float[len];
    }

    double BeatTime(int bar, double beatInBar)
    {
        var whole = Math.Floor(beatInBar);
        var frac = beatInBar - whole;
        // Swing delays only positions halfway through a beat, by Swing / 3 of a beat: 0.5 moves
        // them from 0.5 to 0.667, a triplet feel. Positions such as 0.25 and 0.75 stay put.
        if (s.Swing > 0 && Math.Abs(frac - 0.5) < 1e-6) frac = 0.5 + s.Swing * 0.5 / 3 * 2;
        return (bar * s.BeatsPerBar + whole + frac) * beat;
    }

    /// <summary>
    /// In a loop, a note that runs past the end continues at the start; otherwise the excess is
    /// cut.
    /// </summary>
    void Put(float[] bus, float[] note, double time, float gain)
    {
        if (loop) Dsp.AddWrapped(bus, note, Dsp.Samples(time), gain);
        else Dsp.Add(bus, note, Dsp.Samples(time), gain);
    }

    /// <summary>
    /// Maps a scale degree, counted from 0, to semitones above Root. In a major scale degree 8 is 2
    /// + 12 = 14 and degree -1 is 11 - 12 = -1; the floor and the double remainder make the
    /// negative case work.
    /// </summary>
    int Degree(int degree)
    {
        var n = s.Scale.Length;
        var oct = (int)Math.Floor((double)degree / n);
        return s.Scale[((degree % n) + n) % n] + 12 * oct;
    }

    /// <summary>
    /// Stacks every other scale degree on the progression's degree; in a major scale, degree 4
    /// gives 7, 11 and 14. The bar index wraps, so asking for the bar after the last is valid.
    /// </summary>
    int[] Chord(int bar) { var d = s.Progression[bar % s.Progression.Length]; return [Degree(d), Degree(d + 2), Degree(d + 4)]; }

    /// <summary>
    /// Shifts the velocity by up to 0.06 either way so that repeated notes differ. Each call takes
    /// one draw from rng.
    /// </summary>
    float Vel(double baseVel) => (float)Math.Clamp(baseVel + (rng.NextDouble() - 0.5) * 0.12, 0.05, 1);

    /// <summary>
    /// Several voices share a synthesis method and differ only in its arguments. The duration is in
    /// seconds, unlike the beat positions that BeatTime takes.
    /// </summary>
    float[] Play(Voice v, double hz, double dur, float vel) => v switch
    {
        Voice.Bell => Instruments.Bell(hz, dur, vel, 0.9),
        Voice.EPiano => Instruments.EPiano(hz, dur, vel),
        Voice.Marimba => Instruments.Mallet(hz, dur, vel),
        Voice.Vibes => Instruments.Mallet(hz, dur, vel, true),
        Voice.Harp => Instruments.Pluck(hz, dur + 0.6, vel, rng, 0.55, 0.998),
        Voice.Banjo => Instruments.Pluck(hz, dur, vel, rng, 0.95, 0.993),
        Voice.Oud => Instruments.Pluck(hz, dur, vel, rng, 0.6, 0.995),
        Voice.Ukulele => Instruments.Pluck(hz, dur, vel, rng, 0.7, 0.994),
        Voice.Guitar => Instruments.Pluck(hz, dur, vel, rng, 0.45, 0.997),
        Voice.Chip => Instruments.Chip(hz, dur, vel),
        Voice.Brass => Instruments.Brass(hz, dur, vel, 2800, 0.04),
        Voice.SawLead => Instruments.Brass(hz, dur, vel, 5000, 0.01),
        Voice.Pad => Instruments.Pad(hz, dur, vel, 1400, 0.4),
        Voice.Strings => Instruments.Pad(hz, dur, vel, 2600, 0.25),
        Voice.Organ => Instruments.Organ(hz, dur, vel),
        Voice.Accordion => Instruments.Organ(hz, dur, vel, true),
        Voice.Flute => Instruments.Flute(hz, dur, vel, rng),
        _ => throw new ArgumentOutOfRangeException(nameof(v)),
    };

    float[] Build()
    {
        for (var bar = 0; bar < bars; bar++)
        {
            ChordsBar(bar);
            BassBar(bar);
            DrumsBar(bar);
        }
        // The motifs are drawn after the bars have used their random values, so a change of drum
        // style can change the tune as well.
        Melody();
        if (!loop) Ending();
        var room = Reverb.Apply(wet, 0.84, 0.35, 0.32, 2.0);
        var mix = new float[dry.Length];
        // The reverb returns two seconds more than it was given. In a loop the extra folds onto
        // the start, so the last bar's room is heard as it repeats; otherwise it is dropped.
        for (var i = 0; i < room.Length; i++)
        {
            if (loop) mix[i % mix.Length] += room[i];
            else if (i < mix.Length) mix[i] += room[i];
        }
        // At a wet level of 0.1 the direct signal stays at 0.95, against 0.84 for the melody bus
        // at 0.32, which keeps drums and bass close.
        var roomDry = Reverb.Apply(dry, 0.5, 0.5, 0.1, 0.5);
        for (var i = 0; i < roomDry.Length; i++)
        {
            if (loop) mix[i % mix.Length] += roomDry[i];
            else if (i < mix.Length) mix[i] += roomDry[i];
        }
        // Fading a loop would leave a dip at the join.
        if (!loop) Dsp.FadeEdges(mix, 0, 1.2);
        return mix;
    }

    /// <summary>
    /// Arpeggio takes precedence over the voice type. Without it, sustained voices hold one chord
    /// for 0.98 of the bar, and the others strike short chords.
    /// </summary>
    void ChordsBar(int bar)
    {
        var chord = Chord(bar);
        var baseNote = s.Root + 12;
        var barBeats = s.BeatsPerBar;
        var sustained = s.Chords is Voice.Pad or Voice.Strings or Voice.Organ or Voice.Accordion;
        if (s.Arpeggio)
        {
            var steps = barBeats * 2;
            for (var k = 0; k < steps; k++)
            {
                // Climbs the three chord tones, then the same three an octave up. In 4/4 the eight
                // steps are tones 0, 1, 2 low, 0, 1, 2 high, then 0, 1 low.
                var n = chord[k % 3] + 12 * (k / 3 % 2);
                Put(wet, Play(s.Chords, Dsp.MidiToHz(baseNote + n), beat * 0.45, Vel(0.55)), BeatTime(bar, k * 0.5), 0.32f);
            }
        }
        else if (sustained)
        {
            foreach (var n in chord) Put(wet, Play(s.Chords, Dsp.MidiToHz(baseNote + n), beat * barBeats * 0.98, Vel(0.7)), BeatTime(bar, 0), 0.42f);
        }
        else
        {
            // Comping: chord hits on the off-beats give a bounce.
            double[] hits = barBeats == 3 ? [1, 2] : [0, 1.5, 2.5, 3.5];
            foreach (var h in hits)
                foreach (var n in chord) Put(wet, Play(s.Chords, Dsp.MidiToHz(baseNote + n), beat * 0.4, Vel(0.5)), BeatTime(bar, h), 0.22f);
        }
        // The counter voice holds one chord tone per bar, an octave above the chords, and moves to
        // the next tone as bar % 3 advances.
        if (s.Counter is { } counter)
            Put(wet, Play(counter, Dsp.MidiToHz(baseNote + 12 + chord[bar % 3]), beat * barBeats * 0.9, Vel(0.4)), BeatTime(bar, 0), 0.18f);
    }

    void BassBar(int bar)
    {
        var chord = Chord(bar);
        // The remainder drops whole octaves, so a high progression degree does not lift the bass:
        // in a major scale degree 7 is 12 semitones, which folds to 0.
        var root = s.Root - 12 + chord[0] % 12;
        // A perfect fifth in semitones, which can differ from chord[2] when the scale has another
        // fifth.
        var fifth = root + 7;
        var beats = s.BeatsPerBar;
        // The position is in beats but the length is in seconds.
        void Note(int midi, double at, double len, double vel) => Put(dry, Instruments.Bass(Dsp.MidiToHz(midi), len, Vel(vel)), BeatTime(bar, at), 0.7f);
        switch (s.Bass)
        {
            case BassStyle.Eighths:
                // The last eighth note moves to the fifth to lead into the next bar.
                for (var k = 0; k < beats * 2; k++) Note(k == beats * 2 - 1 ? fifth : root, k * 0.5, beat * 0.4, k % 2 == 0 ? 0.9 : 0.6);
                break;
            case BassStyle.OomPah:
                Note(root, 0, beat * 0.5, 0.9);
                // The answer falls a fourth below the root, in 4/4 only; in three beats, comped
                // chords on beats 1 and 2 can answer instead.
                if (beats == 4) Note(fifth - 12, 2, beat * 0.5, 0.8);
                break;
            case BassStyle.Walking:
                var next = Chord(bar + 1)[0] % 12 + s.Root - 12;
                // Root, third, fifth, then a semitone below the next bar's root to lead into it.
                // With Root 60 in major, degree 0 followed by degree 3 walks 48, 52, 55, 52. Three
                // beats use only the first three entries.
                int[] walk = [root, root + (chord[1] - chord[0]), fifth, next - 1];
                for (var k = 0; k < beats; k++) Note(walk[k % walk.Length], k, beat * 0.85, 0.8);
                break;
            case BassStyle.Drone:
                Note(root, 0, beat * beats * 0.95, 0.85);
                Note(fifth, beats - 1, beat * 0.9, 0.5);
                break;
            case BassStyle.Pulse16:
                // Every eighth step jumps an octave up, and the first step of each beat is
                // accented.
                for (var k = 0; k < beats * 4; k++) Note(k % 8 == 7 ? root + 12 : root, k * 0.25, beat * 0.2, k % 4 == 0 ? 0.9 : 0.55);
                break;
            case BassStyle.Gallop:
                for (var k = 0; k < beats; k++)
                {
                    Note(k % 2 == 0 ? root : fifth, k, beat * 0.3, 0.9);
                    Note(k % 2 == 0 ? root : fifth, k + 0.5, beat * 0.2, 0.55);
                    Note(k % 2 == 0 ? root : fifth, k + 0.75, beat * 0.2, 0.6);
                }
                break;
        }
    }

    void Hit(float[] sample, int bar, double at, float gain) => Put(dry, sample, BeatTime(bar, at), gain);

    void DrumsBar(int bar)
    {
        var beats = s.BeatsPerBar;
        // True on bars 3, 7, 11 and so on, the last of each group of four; Pop, Chip, Darbuka and
        // Taiko vary that bar.
        var fill = bar % 4 == 3;
        switch (s.Drums)
        {
            case DrumStyle.Pop:
            case DrumStyle.Chip:
                for (var k = 0; k < beats; k++)
                {
                    if (k % 2 == 0) Hit(Instruments.Kick(Vel(0.9)), bar, k, 0.9f);
                    // Pop and Chip share this pattern and differ only in the snare's third
                    // argument.
                    if (k % 2 == 1) Hit(Instruments.Snare(Vel(0.8), rng, s.Drums == DrumStyle.Chip ? 1.4 : 1), bar, k, 0.55f);
                    Hit(Instruments.Hat(Vel(0.6), rng), bar, k, 0.35f);
                    Hit(Instruments.Hat(Vel(0.4), rng), bar, k + 0.5, 0.3f);
                }
                if (fill) Hit(Instruments.Kick(Vel(0.7)), bar, 2.5, 0.7f);
                break;
            case DrumStyle.FourFloor:
                for (var k = 0; k < beats; k++)
                {
                    // The kick takes each beat and the hats fill the other three sixteenths; of
                    // those, only the one at k + 0.5 moves with swing.
                    Hit(Instruments.Kick(Vel(0.95)), bar, k, 0.95f);
                    if (k % 2 == 1) Hit(Instruments.Clap(Vel(0.8), rng), bar, k, 0.5f);
                    Hit(Instruments.Hat(Vel(0.6), rng, true), bar, k + 0.5, 0.25f);
                    Hit(Instruments.Hat(Vel(0.35), rng), bar, k + 0.25, 0.2f);
                    Hit(Instruments.Hat(Vel(0.35), rng), bar, k + 0.75, 0.2f);
                }
                break;
            case DrumStyle.Brushes:
                for (var k = 0; k < beats; k++)
                {
                    Hit(Instruments.Brush(Vel(0.7), rng), bar, k, 0.5f);
                    Hit(Instruments.Brush(Vel(0.45), rng), bar, k + 0.5, 0.4f);
                    if (k % 2 == 0) Hit(Instruments.Kick(Vel(0.5), 0.9), bar, k, 0.5f);
                }
                Hit(Instruments.Hat(Vel(0.5), rng), bar, 1, 0.3f);
                Hit(Instruments.Hat(Vel(0.5), rng), bar, 3, 0.3f);
                break;
            case DrumStyle.Darbuka:
                // Maqsum: dum tek-tek dum tek.
                Hit(Instruments.Drum(110, 0.12, Vel(0.95), rng), bar, 0, 0.8f);
                Hit(Instruments.Drum(420, 0.04, Vel(0.7), rng), bar, 1, 0.5f);
                Hit(Instruments.Drum(420, 0.04, Vel(0.5), rng), bar, 1.5, 0.45f);
                Hit(Instruments.Drum(110, 0.12, Vel(0.9), rng), bar, 2, 0.7f);
                Hit(Instruments.Drum(420, 0.04, Vel(0.7), rng), bar, 3, 0.5f);
                if (fill) Hit(Instruments.Drum(420, 0.04, Vel(0.5), rng), bar, 3.5, 0.45f);
                Hit(Instruments.Jingle(Vel(0.5), rng, 0.12), bar, 0.5, 0.25f);
                Hit(Instruments.Jingle(Vel(0.5), rng, 0.12), bar, 2.5, 0.25f);
                break;
            case DrumStyle.Taiko:
                Hit(Instruments.Drum(60, 0.35, Vel(1), rng), bar, 0, 1f);
                Hit(Instruments.Drum(60, 0.35, Vel(0.8), rng), bar, 1.5, 0.8f);
                Hit(Instruments.Drum(90, 0.2, Vel(0.8), rng), bar, 2, 0.7f);
                // A fill replaces the single stroke on beat 3 with four sixteenths, whose first
                // argument climbs from 90 to 135 and whose velocity climbs from 0.6 to 0.9 before
                // Vel varies it.
                if (fill)
                    for (var k = 0; k < 4; k++) Hit(Instruments.Drum(90 + k * 15, 0.15, Vel(0.6 + k * 0.1), rng), bar, 3 + k * 0.25, 0.7f);
                else Hit(Instruments.Drum(60, 0.35, Vel(0.7), rng), bar, 3, 0.8f);
                Hit(Instruments.Snare(Vel(0.5), rng), bar, 2, 0.25f);
                break;
            case DrumStyle.Gallop:
                for (var k = 0; k < beats; k++)
                {
                    // Uses the same 0, 0.5 and 0.75 positions as the Gallop bass, so the two line
                    // up when paired.
                    Hit(Instruments.Drum(140, 0.08, Vel(0.8), rng), bar, k, 0.55f);
                    Hit(Instruments.Drum(300, 0.04, Vel(0.5), rng), bar, k + 0.5, 0.35f);
                    Hit(Instruments.Drum(300, 0.04, Vel(0.5), rng), bar, k + 0.75, 0.35f);
                }
                Hit(Instruments.Snare(Vel(0.5), rng), bar, beats - 1, 0.3f);
                break;
            case DrumStyle.Country:
                for (var k = 0; k < beats; k++)
                {
                    Hit(k % 2 == 0 ? Instruments.Kick(Vel(0.8)) : Instruments.Snare(Vel(0.7), rng), bar, k, k % 2 == 0 ? 0.8f : 0.45f);
                    Hit(Instruments.Hat(Vel(0.5), rng), bar, k + 0.5, 0.3f);
                }
                break;
            case DrumStyle.Sleigh:
                for (var k = 0; k < beats * 2; k++) Hit(Instruments.Jingle(Vel(k % 2 == 0 ? 0.8 : 0.5), rng), bar, k * 0.5, 0.45f);
                Hit(Instruments.Kick(Vel(0.7)), bar, 0, 0.6f);
                Hit(Instruments.Kick(Vel(0.6)), bar, 2, 0.5f);
                Hit(Instruments.Snare(Vel(0.5), rng), bar, 1, 0.3f);
                Hit(Instruments.Snare(Vel(0.5), rng), bar, 3, 0.3f);
                break;
            case DrumStyle.Soft:
                Hit(Instruments.Kick(Vel(0.6), 0.9), bar, 0, 0.55f);
                Hit(Instruments.Kick(Vel(0.5), 0.9), bar, 2.5, 0.4f);
                Hit(Instruments.Hat(Vel(0.5), rng, true), bar, 1, 0.15f);
                Hit(Instruments.Hat(Vel(0.5), rng, true), bar, 3, 0.15f);
                Hit(Instruments.Jingle(Vel(0.4), rng, 0.25), bar, 2, 0.15f);
                break;
            case DrumStyle.Shanty:
                // 3/4 stomp-clap-clap.
                Hit(Instruments.Drum(80, 0.2, Vel(0.9), rng), bar, 0, 0.85f);
                Hit(Instruments.Clap(Vel(0.6), rng), bar, 1, 0.35f);
                Hit(Instruments.Clap(Vel(0.6), rng), bar, 2, 0.35f);
                Hit(Instruments.Jingle(Vel(0.5), rng, 0.15), bar, 1.5, 0.2f);
                break;
        }
    }

    /// <summary>
    /// Positions and lengths are in beats, from the start of the motif. Step counts scale degrees
    /// from the previous sounded note, so a motif stores a contour and not fixed pitches.
    /// </summary>
    sealed record MotifNote(double At, double Length, int Step, bool Rest);

    List<MotifNote> Motif(int barsLong)
    {
        var beats = s.BeatsPerBar;
        // Onsets in beats. Each row must ascend, because a note lasts until the next onset or the
        // end of the bar.
        double[][] rhythms4 =
        [
            [0, 1, 2, 3], [0, 0.5, 1, 2, 3], [0, 1.5, 2, 3], [0, 0.5, 1, 1.5, 2, 3], [0, 1, 1.5, 2.5, 3], [0, 2, 3, 3.5], [0, 0.5, 1.5, 2, 2.5, 3],
        ];
        double[][] rhythms3 = [[0, 1, 2], [0, 1.5, 2], [0, 0.5, 1, 2], [0, 2]];
        var rhythms = beats == 3 ? rhythms3 : rhythms4;
        var list = new List<MotifNote>();
        for (var b = 0; b < barsLong; b++)
        {
            // Density limits how far into the list a pick can reach: at 0.6 the factor is 0.8, so
            // the seven 4/4 rows offer indices 0 to 5, and at 0 only 0 to 3. Min covers a Density
            // above 1.
            var pick = rhythms[Math.Min(rhythms.Length - 1, (int)(rng.NextDouble() * rhythms.Length * (0.5 + s.Density * 0.5)))];
            for (var k = 0; k < pick.Length; k++)
            {
                var end = k + 1 < pick.Length ? pick[k + 1] : beats;
                // The first note of a bar is never a rest and, because && stops early, takes no
                // draw here.
                var rest = k > 0 && rng.NextDouble() < 0.1;
                // The upper bound is exclusive, so steps run from -2 to 2; about one in seven is
                // then doubled, for leaps of up to 4 degrees.
                var step = rng.Next(-2, 3);
                if (rng.NextDouble() < 0.15) step *= 2;
                list.Add(new MotifNote(b * beats + pick[k], end - pick[k], step, rest));
            }
        }
        return list;
    }

    void Melody()
    {
        var a = Motif(2);
        var b = Motif(2);
        var c = Motif(2);
        // The returning first motif keeps its rhythm and steps but starts from wherever pitch
        // stands, so its notes can differ.
        var form = new[] { a, b, a, c };
        var pitch = s.Root + 24 + Degree(0);
        var low = s.Root + 19;
        var high = s.Root + 36;
        // A motif fills two bars, so with an odd bar count the last bar gets no melody.
        for (var bar = 0; bar + 1 < bars; bar += 2)
        {
            var motif = form[bar / 2 % form.Length];
            var lastPhrase = bar / 2 % form.Length == form.Length - 1;
            foreach (var n in motif)
            {
                // In 4/4, At 5.5 is beat 1.5 of the motif's second bar, and the note then follows
                // that bar's chord.
                var barHere = bar + (int)(n.At / s.BeatsPerBar);
                var inBar = n.At % s.BeatsPerBar;
                if (n.Rest) continue;
                var chord = Chord(barHere).Select(x => x % 12).ToArray();
                var target = StepScale(pitch, n.Step);
                // Notes on beats 0 and 2 are pulled to a chord tone, which ties the tune to the
                // harmony; those between may be passing notes.
                var strong = Math.Abs(inBar % 2) < 1e-6;
                if (strong) target = NearestChordTone(target, chord);
                // Shifting by an octave keeps the pitch class, so a chord tone remains one.
                if (target < low) target += 12;
                if (target > high) target -= 12;
                pitch = target;
                var len = Math.Max(0.2, n.Length * 0.92) * beat;
                Put(wet, Play(s.Lead, Dsp.MidiToHz(pitch), len, Vel(strong ? 0.85 : 0.7)), BeatTime(barHere, inBar), 0.5f);
            }
            // Brings the line back near Root + 24 after each eight bars, so it does not drift from
            // round to round.
            if (lastPhrase) pitch = NearestChordTone(s.Root + 24, Chord(0).Select(x => x % 12).ToArray());
        }
    }

    /// <summary>
    /// Finds the scale degree at or below the note and moves from there, so Scale must ascend. With
    /// Root 60 in major, 67 is degree 4, and two steps up reach degree 6, note 71.
    /// </summary>
    int StepScale(int midi, int steps)
    {
        var rel = midi - s.Root;
        var oct = (int)Math.Floor(rel / 12.0);
        var pc = ((rel % 12) + 12) % 12;
        var idx = 0;
        for (var i = 0; i < s.Scale.Length; i++) if (s.Scale[i] <= pc) idx = i;
        return s.Root + Degree(idx + steps + oct * s.Scale.Length);
    }

    /// <summary>
    /// Expects chord tones as 0 to 11 semitones above Root. Six semitones each way cover all pitch
    /// classes, and the strict comparison keeps the lower note on a tie: with tones 0, 4, 7 and
    /// Root 60, note 62 becomes 60, not 64. Without a match the note is returned unchanged.
    /// </summary>
    int NearestChordTone(int midi, int[] chordPcs)
    {
        var best = midi;
        var bestD = int.MaxValue;
        for (var d = -6; d <= 6; d++)
        {
            var pc = (((midi + d - s.Root) % 12) + 12) % 12;
            if (chordPcs.Contains(pc) && Math.Abs(d) < bestD) { bestD = Math.Abs(d); best = midi + d; }
        }
        return best;
    }

    void Ending()
    {
        // This is the first bar index after the body, so the two-bar chord fits in the 2.5 bars
        // the constructor added.
        var endBar = bars;
        var chord = Chord(0);
        foreach (var n in chord)
        {
            Put(wet, Play(s.Chords, Dsp.MidiToHz(s.Root + 12 + n), beat * s.BeatsPerBar * 2, 0.8f), BeatTime(endBar, 0), 0.45f);
            Put(wet, Play(Voice.Bell, Dsp.MidiToHz(s.Root + 24 + n), beat, 0.6f), BeatTime(endBar, 0), 0.3f);
        }
        Put(wet, Play(s.Lead, Dsp.MidiToHz(s.Root + 24 + Degree(0)), beat * s.BeatsPerBar * 1.5, 0.85f), BeatTime(endBar, 0), 0.5f);
        Put(dry, Instruments.Bass(Dsp.MidiToHz(s.Root - 12 + chord[0] % 12), beat * s.BeatsPerBar * 1.5, 0.9f), BeatTime(endBar, 0), 0.7f);
        Put(dry, Instruments.Kick(1f), BeatTime(endBar, 0), 0.9f);
    }
}
