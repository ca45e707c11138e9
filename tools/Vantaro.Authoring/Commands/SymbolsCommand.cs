/*
 * Paints every machine's symbols and lobby icon into that machine's folder. Themes run in parallel
 * while the pictures within one are drawn in turn, so each theme needs its own slug.
 */
using SkiaSharp;
using Vantaro.Authoring.Art;
using Vantaro.Authoring.Graphics;

namespace Vantaro.Authoring.Commands;

public sealed class SymbolsCommand : IAuthoringCommand
{
    public string Name => "symbols";
    public string Summary => "machine symbols (256x256) and lobby icons (512x512) under content/machines/<slug>/";

    public int Run(string[] args)
    {
        var root = Paths.ContentRoot(args);
        Parallel.ForEach(MachineThemes.All, theme =>
        {
            var dir = Path.Combine(root, "machines", theme.Slug);
            // CheckCommand expects symbols of 256 px and icons of 512 px as literal numbers, so a
            // change to SymbolSize or IconSize has to be repeated there.
            foreach (var art in theme.Symbols)
                Png.RenderTo(Path.Combine(dir, "symbols", art.Name + ".png"), SymbolPainter.SymbolSize, SymbolPainter.SymbolSize, c => SymbolPainter.Symbol(c, theme, art));
            Png.RenderTo(Path.Combine(dir, "icon.png"), SymbolPainter.IconSize, SymbolPainter.IconSize, c => SymbolPainter.Icon(c, theme));
        });
        Console.WriteLine($"symbols: {MachineThemes.All.Sum(t => t.Symbols.Count)} symbols and {MachineThemes.All.Count} icons in {root}");
        return 0;
    }
}
