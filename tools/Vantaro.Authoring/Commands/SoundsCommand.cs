/*
 * Renders every sound effect, up to four at once, encodes each as Ogg and then writes the audio
 * table. Reports go into a slot per effect, so they print in list order.
 */
using Vantaro.Authoring.Audio;

namespace Vantaro.Authoring.Commands;

public sealed class SoundsCommand : IAuthoringCommand
{
    public string Name => "sounds";
    public string Summary => "synthesised sound effects (content/sounds/*.ogg) and content/audio.json";

    public int Run(string[] args)
    {
        var root = Paths.ContentRoot(args);
        var reports = new string[SoundEffects.All.Count];
        Parallel.For(0, SoundEffects.All.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var fx = SoundEffects.All[i];
            var x = Dsp.TrimTail(fx.Render());
            Loudness.Level(x, -15);
            // The fade comes after trimming and levelling, so it acts on the final end of the
            // sound.
            Dsp.FadeEdges(x, 0, 0.01);
            Encoder.Ogg(x, Path.Combine(root, fx.File), 4);
            reports[i] = Loudness.Report($"{fx.Index,2} {fx.Name}", x);
        });
        foreach (var r in reports) Console.WriteLine(r);
        AudioTable.Write(root);
        return 0;
    }
}
