/*
 * Renders the chosen music tracks, up to four at once, encodes them as Ogg and then writes the
 * audio table. Each worker has its own buffer and its own report slot, so the printed order
 * follows the track list and not the finishing order.
 */
using Vantaro.Authoring.Audio;

namespace Vantaro.Authoring.Commands;

public sealed class MusicCommand : IAuthoringCommand
{
    public string Name => "music";
    public string Summary => "synthesised music tracks (content/music/*.ogg) and content/audio.json";

    public int Run(string[] args)
    {
        var root = Paths.ContentRoot(args);
        // Null means every track; a value after --only that is not an integer throws.
        var only = Array.IndexOf(args, "--only") is var i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : (int?)null;
        var tracks = MusicTracks.All.Where(t => only == null || t.Index == only).ToList();
        var reports = new string[tracks.Count];
        Parallel.For(0, tracks.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, k =>
        {
            var t = tracks[k];
            var x = Composer.Render(t.Style, t.Loop, t.Seconds);
            Dsp.Normalize(x, -3);
            Dsp.SoftLimit(x, 0.8f);
            // Levelling follows the limiter, and the report below measures this same processed
            // buffer.
            Loudness.Level(x, -17);
            Encoder.Ogg(x, Path.Combine(root, t.File), 2);
            reports[k] = Loudness.Report($"{t.Index,2} {t.Name}", x);
        });
        foreach (var r in reports) Console.WriteLine(r);
        // Runs once all the workers have finished, also when --only rendered a single track.
        AudioTable.Write(root);
        return 0;
    }
}
