/*
 * Holds the fixed table of music tracks: where each file goes, whether it loops, how long it lasts
 * and the Style that describes its composition. The scale arrays are shared by the rows of All, so
 * changing one alters each track that uses it. It only holds data and renders nothing itself.
 */
namespace Vantaro.Authoring.Audio;

/// <summary>The music tracks by music index: 0 main menu, 1 + machine id, 17 welcome, 18 daily bonus.</summary>
public static class MusicTracks
{
    /// <summary>
    /// Seconds falls back to 34, which the looping rows use; the two that don't loop pass 26.
    /// </summary>
    public sealed record Track(int Index, string Name, string File, bool Loop, Style Style, double Seconds = 34);

    /// <summary>
    /// Scales are semitone offsets from the root, seven per octave. They must stay above All:
    /// static initialisers run in textual order, so a scale declared below it would still be null
    /// when the rows are built.
    /// </summary>
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    /// <summary>
    /// Differs from Minor only in its last step, 11 instead of 10, which puts the seventh one
    /// semitone below the octave.
    /// </summary>
    static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    /// <summary>
    /// The jump from 1 to 4 is the three-semitone gap that gives this scale its colour.
    /// </summary>
    static readonly int[] PhrygianDominant = [0, 1, 4, 5, 7, 8, 10];
    static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];

    /// <summary>
    /// Index jumps from 12 to 17, so a track must be found by its Index and not by list position:
    /// All[13] is the welcome track. Chord lists use values 0 to 6, within the range of a
    /// seven-note scale, and the 1000-based number in each Style is 1000 plus the row's Index,
    /// which keeps it unique.
    /// </summary>
    public static readonly IReadOnlyList<Track> All =
    [
        new(0, "main menu", "music/main_menu.ogg", true,
            new(116, 48, Major, [0, 5, 3, 4], Voice.Vibes, Voice.EPiano, BassStyle.Walking, DrumStyle.Pop, 1000, Counter: Voice.Strings)),
        new(1, "Lucky Sevens", "music/lucky-sevens.ogg", true,
            new(132, 53, Major, [0, 3, 4, 3], Voice.Chip, Voice.Organ, BassStyle.Eighths, DrumStyle.Chip, 1001, Density: 0.8)),
        new(2, "Pharaoh's Fortune", "music/pharaohs-fortune.ogg", true,
            new(100, 52, PhrygianDominant, [0, 1, 0, 6], Voice.Oud, Voice.Strings, BassStyle.Drone, DrumStyle.Darbuka, 1002, Density: 0.9, Counter: Voice.Flute)),
        new(3, "Pirate's Plunder", "music/pirates-plunder.ogg", true,
            new(150, 50, Minor, [0, 6, 5, 6], Voice.Accordion, Voice.Guitar, BassStyle.OomPah, DrumStyle.Shanty, 1003, BeatsPerBar: 3, Density: 0.8)),
        new(4, "Kitty Cash", "music/kitty-cash.ogg", true,
            new(104, 46, Major, [1, 4, 0, 5], Voice.Vibes, Voice.EPiano, BassStyle.Walking, DrumStyle.Brushes, 1004, Swing: 0.6)),
        new(5, "Dragon's Hoard", "music/dragons-hoard.ogg", true,
            new(88, 45, Minor, [0, 5, 2, 6], Voice.Brass, Voice.Strings, BassStyle.Drone, DrumStyle.Taiko, 1005, Density: 0.5, Counter: Voice.Harp)),
        new(6, "Puppy Payday", "music/puppy-payday.ogg", true,
            new(124, 55, Major, [0, 4, 5, 3], Voice.Flute, Voice.Ukulele, BassStyle.OomPah, DrumStyle.Pop, 1006, Swing: 0.5, Density: 0.8)),
        new(7, "Cupcake Munch", "music/cupcake-munch.ogg", true,
            new(118, 52, Major, [0, 5, 3, 4], Voice.Bell, Voice.Marimba, BassStyle.Eighths, DrumStyle.Soft, 1007, Arpeggio: true)),
        new(8, "Barnyard Bucks", "music/barnyard-bucks.ogg", true,
            new(140, 45, Major, [0, 3, 0, 4], Voice.Banjo, Voice.Guitar, BassStyle.OomPah, DrumStyle.Country, 1008, Density: 0.9, Counter: Voice.Accordion)),
        new(9, "Aqua Treasures", "music/aqua-treasures.ogg", true,
            new(90, 50, Lydian, [0, 1, 0, 4], Voice.Vibes, Voice.Marimba, BassStyle.Drone, DrumStyle.Soft, 1009, Arpeggio: true, Density: 0.4, Counter: Voice.Pad)),
        new(10, "Space Jackpot", "music/space-jackpot.ogg", true,
            new(112, 48, Minor, [0, 5, 2, 6], Voice.SawLead, Voice.Chip, BassStyle.Pulse16, DrumStyle.FourFloor, 1010, Arpeggio: true, Counter: Voice.Pad)),
        new(11, "Wild West Gold", "music/wild-west-gold.ogg", true,
            new(100, 52, HarmonicMinor, [0, 3, 4, 0], Voice.Flute, Voice.Guitar, BassStyle.Gallop, DrumStyle.Gallop, 1011, Density: 0.5)),
        new(12, "Frosty Riches", "music/frosty-riches.ogg", true,
            new(128, 48, Major, [0, 3, 4, 0], Voice.Bell, Voice.EPiano, BassStyle.OomPah, DrumStyle.Sleigh, 1012, Swing: 0.3, Density: 0.9, Counter: Voice.Strings)),
        new(17, "welcome", "music/welcome.ogg", false,
            new(110, 55, Major, [0, 3, 4, 0], Voice.Bell, Voice.Strings, BassStyle.Eighths, DrumStyle.Soft, 1017, Counter: Voice.Harp), 26),
        new(18, "daily bonus", "music/daily_bonus.ogg", false,
            new(138, 50, Major, [0, 5, 1, 4], Voice.Brass, Voice.EPiano, BassStyle.Pulse16, DrumStyle.FourFloor, 1018, Density: 0.8), 26),
    ];
}
