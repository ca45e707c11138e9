/*
 * Renders the game icon once per size in AppIcon.Sizes, saves each as a PNG, and packs those
 * images into an .ico and an .icns. One list of sizes and PNG bytes feeds both containers, each
 * taking only the sizes its format accepts.
 */
using SkiaSharp;
using Vantaro.Authoring.Art;
using Vantaro.Authoring.Graphics;

namespace Vantaro.Authoring.Commands;

public sealed class IconCommand : IAuthoringCommand
{
    public string Name => "icon";
    public string Summary => "the game's icon under content/icon/: PNG 16-512 px, vantaro.ico and vantaro.icns (with 1024 px)";

    public int Run(string[] args)
    {
        var root = Paths.ContentRoot(args);
        var folder = Path.Combine(root, "icon");
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (var size in AppIcon.Sizes)
        {
            using var bitmap = AppIcon.Render(size, root);
            var path = Path.Combine(folder, $"vantaro-{size}.png");
            Png.Save(bitmap, path);
            // Reading the saved file back gives the containers the same bytes as the PNG on disk.
            pngs.Add((size, File.ReadAllBytes(path)));
        }
        // Ico throws above 256 px, so a 512 px image is dropped here.
        File.WriteAllBytes(Path.Combine(folder, "vantaro.ico"), IconFiles.Ico(pngs.Where(p => p.Size <= 256).ToList()));
        // macOS draws the 512 pt Retina icon from a 1024 px image; it lives only in the .icns
        using (var large = AppIcon.Render(1024, root)) pngs.Add((1024, Png.Encode(large)));
        // IcnsType throws on a size outside this list: a 48 px image could go into the .ico but
        // not here.
        File.WriteAllBytes(Path.Combine(folder, "vantaro.icns"), IconFiles.Icns(pngs.Where(p => p.Size is 16 or 32 or 64 or 128 or 256 or 512 or 1024).ToList()));
        Console.WriteLine($"icon: {pngs.Count} sizes, vantaro.ico and vantaro.icns in {folder}");
        return 0;
    }
}
