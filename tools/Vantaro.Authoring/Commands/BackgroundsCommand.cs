/*
 * Renders a 1920x1080 PNG for each entry of MachineThemes.All under the content root, at most four
 * at a time. Slugs must be unique, since parallel renders with the same slug would write to one
 * path.
 */
using Vantaro.Authoring.Art;
using Vantaro.Authoring.Graphics;

namespace Vantaro.Authoring.Commands;

public sealed class BackgroundsCommand : IAuthoringCommand
{
    public string Name => "backgrounds";
    public string Summary => "machine backgrounds (1920x1080) under content/machines/<slug>/background.png";

    public int Run(string[] args)
    {
        var root = Paths.ContentRoot(args);
        Parallel.ForEach(MachineThemes.All, new ParallelOptions { MaxDegreeOfParallelism = 4 }, theme =>
            Png.RenderTo(Path.Combine(root, "machines", theme.Slug, "background.png"), 1920, 1080, c => SymbolPainter.Backdrop(c, theme, 1920, 1080)));
        Console.WriteLine($"backgrounds: {MachineThemes.All.Count} in {root}");
        return 0;
    }
}
