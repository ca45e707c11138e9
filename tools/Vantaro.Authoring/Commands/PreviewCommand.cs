/*
 * Draws one contact sheet per machine theme from the pictures already on disk: symbols in a
 * six-column grid, the icon to their right and the machine's background behind both. Missing
 * pictures are skipped, so a half-generated machine can still be previewed.
 */
using SkiaSharp;
using Vantaro.Authoring.Art;
using Vantaro.Authoring.Graphics;

namespace Vantaro.Authoring.Commands;

/// <summary>Contact sheets of generated art, for looking over a machine at once.</summary>
public sealed class PreviewCommand : IAuthoringCommand
{
    public string Name => "preview";
    public string Summary => "contact sheets of the generated content in a folder (default /tmp/vantaro-preview)";

    public int Run(string[] args)
    {
        var root = Paths.ContentRoot(args);
        var i = Array.IndexOf(args, "--to");
        var outDir = i >= 0 && i + 1 < args.Length ? args[i + 1] : "/tmp/vantaro-preview";
        foreach (var theme in MachineThemes.All)
        {
            var dir = Path.Combine(root, "machines", theme.Slug);
            // Missing symbols are dropped before layout, so later ones move up and a cell's
            // position does not identify its symbol.
            var files = theme.Symbols.Select(s => Path.Combine(dir, "symbols", s.Name + ".png")).Where(File.Exists).ToList();
            const int cell = 200;
            var cols = 6;
            // Rounds up: 13 files give (13 + 5) / 6 = 3 rows and a 600 px sheet. The height never
            // falls below 400, which leaves room for the icon even with no symbols.
            var rows = (files.Count + cols - 1) / cols;
            Png.RenderTo(Path.Combine(outDir, theme.Slug + ".png"), cols * cell + 400, Math.Max(rows * cell, 400), c =>
            {
                var bgPath = Path.Combine(dir, "background.png");
                // The background is stretched to the whole sheet whatever its proportions; the
                // else belongs to the File.Exists test, not to the using.
                if (File.Exists(bgPath))
                    using (var bg = SKBitmap.Decode(bgPath)) c.DrawBitmap(bg, new SKRect(0, 0, cols * cell + 400, Math.Max(rows * cell, 400)));
                else c.Clear(new SKColor(30, 30, 40));
                for (var k = 0; k < files.Count; k++)
                {
                    using var bmp = SKBitmap.Decode(files[k]);
                    // Integer division gives the row and the remainder the column: k = 8 lands in
                    // column 2, row 1, at (400, 200).
                    c.DrawBitmap(bmp, new SKRect(k % cols * cell, k / cols * cell, k % cols * cell + cell, k / cols * cell + cell));
                }
                var icon = Path.Combine(dir, "icon.png");
                if (File.Exists(icon))
                    using (var bmp = SKBitmap.Decode(icon)) c.DrawBitmap(bmp, new SKRect(cols * cell, 0, cols * cell + 400, 400));
            });
        }
        Console.WriteLine($"preview: sheets in {outDir}");
        return 0;
    }
}
