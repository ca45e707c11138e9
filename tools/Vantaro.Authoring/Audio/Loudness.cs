namespace Vantaro.Authoring.Audio;

/// <summary>Levels a finished clip and reports its figures (peak, RMS, length).</summary>
public static class Loudness
{
    /// <summary>Peak at -1 dBFS, then pulled down if the RMS is louder than <paramref name="maxRmsDb"/>.</summary>
    public static void Level(float[] x, double maxRmsDb)
    {
        Dsp.Normalize(x, -1);
        var rms = Dsp.Db(Dsp.Rms(x));
        if (rms > maxRmsDb) Dsp.Scale(x, (float)Math.Pow(10, (maxRmsDb - rms) / 20));
    }

    public static string Report(string name, float[] x) =>
        $"{name,-28} {x.Length / (double)Dsp.Rate,6:0.00} s  peak {Dsp.Db(Dsp.Peak(x)),6:0.0} dBFS  rms {Dsp.Db(Dsp.Rms(x)),6:0.0} dBFS";
}
