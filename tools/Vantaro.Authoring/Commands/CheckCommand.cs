/*
 * Compares the content folder with what MachineThemes, UiArt and audio.json call for. Run collects
 * every mismatch in one list rather than stopping at the first, prints them all, then returns 0
 * for an empty list and 1 otherwise. It only reads, so the commands that generate pictures and
 * audio have to run before it.
 */
using System.Text.Json;
using SkiaSharp;
using Vantaro.Authoring.Art;

namespace Vantaro.Authoring.Commands;

/// <summary>Checks the committed content against what the game expects: files present, sizes right, audio within budget.</summary>
public sealed class CheckCommand : IAuthoringCommand
{
    public string Name => "check";
    public string Summary => "verify generated content: every file present at its size, audio table complete, audio under 25 MB";

    public int Run(string[] args)
    {
        var root = Paths.ContentRoot(args);
        var problems = new List<string>();
        // Adds at most one problem per picture. The codec gives the size without decoding the
        // pixels, and is null when Skia recognises no image format in the file.
        void Image(string rel, int w, int h)
        {
            var path = Path.Combine(root, rel);
            if (!File.Exists(path)) { problems.Add($"missing {rel}"); return; }
            using var codec = SKCodec.Create(path);
            if (codec == null) { problems.Add($"not a PNG: {rel}"); return; }
            if (codec.Info.Width != w || codec.Info.Height != h) problems.Add($"{rel} is {codec.Info.Width}x{codec.Info.Height}, expected {w}x{h}");
        }
        foreach (var t in MachineThemes.All)
        {
            foreach (var s in t.Symbols) Image($"machines/{t.Slug}/symbols/{s.Name}.png", 256, 256);
            Image($"machines/{t.Slug}/icon.png", 512, 512);
            Image($"machines/{t.Slug}/background.png", 1920, 1080);
        }
        foreach (var ui in UiArt.All()) Image($"images/ui/{ui.File}", ui.Width, ui.Height);

        var tablePath = Path.Combine(root, "audio.json");
        long audioBytes = 0;
        if (!File.Exists(tablePath)) problems.Add("missing audio.json");
        else
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(tablePath));
            // Sets are enough here because only the presence of an index matters; a repeated index
            // goes unreported.
            var sounds = doc.RootElement.GetProperty("sounds").EnumerateArray().Select(e => e.GetProperty("index").GetInt32()).ToHashSet();
            var music = doc.RootElement.GetProperty("music").EnumerateArray().Select(e => e.GetProperty("index").GetInt32()).ToHashSet();
            for (var i = 0; i <= 13; i++) if (!sounds.Contains(i)) problems.Add($"no sound for effect index {i}");
            // The range runs from 0 to the number of machines inclusive, so three machines need
            // music 0, 1, 2 and 3, and then 17 and 18 as well.
            foreach (var i in Enumerable.Range(0, MachineThemes.All.Count + 1).Append(17).Append(18))
                if (!music.Contains(i)) problems.Add($"no music for index {i}");
            // A missing file adds no bytes to the total, and a file named by two entries is
            // counted twice.
            foreach (var kind in new[] { "sounds", "music" })
                foreach (var e in doc.RootElement.GetProperty(kind).EnumerateArray())
                {
                    var file = Path.Combine(root, e.GetProperty("file").GetString()!);
                    if (!File.Exists(file)) problems.Add($"audio.json names a missing file: {file}");
                    else audioBytes += new FileInfo(file).Length;
                }
        }
        // Strictly more than 26,214,400 bytes fails; exactly 25 MB passes.
        if (audioBytes > 25L * 1024 * 1024) problems.Add($"audio is {audioBytes / 1048576.0:0.0} MB, over 25 MB");
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? $"check: content complete (audio {audioBytes / 1048576.0:0.0} MB)" : $"check: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
