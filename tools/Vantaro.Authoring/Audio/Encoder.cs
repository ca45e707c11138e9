/*
 * Builds a WAV image in memory with Wav, then Ogg saves it to a temporary file and has the
 * external oggenc program convert it to the requested path.
 */
using System.Diagnostics;

namespace Vantaro.Authoring.Audio;

/// <summary>Writes 16-bit PCM WAV and turns it into Ogg Vorbis with oggenc (fixed stream serial, so output repeats).</summary>
public static class Encoder
{
    public static byte[] Wav(float[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var dataBytes = samples.Length * 2;
        // The u8 literals write bare bytes, where a string would gain a length prefix. The size
        // field counts what follows the first 8 bytes: 36 of header plus the data.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Dsp.Rate); w.Write(Dsp.Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Without the clamp, a sample beyond full scale would not fit in a short.
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }

    public static void Ogg(float[] samples, string path, int quality)
    {
        var wav = Path.Combine(Path.GetTempPath(), $"vantaro-{Environment.ProcessId}-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(wav, Wav(samples));
        try
        {
            Paths.Ensure(path);
            var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-Q", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "--serial", "20240", "-o", path, wav })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("oggenc could not start (install vorbis-tools)");
            // Reading stderr to its end before waiting keeps oggenc from blocking on a full pipe.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"oggenc failed for {path}: {err}");
        }
        finally
        {
            // Runs on failure too, so the temporary file does not outlive the conversion.
            File.Delete(wav);
        }
    }
}
