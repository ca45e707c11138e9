using Vantaro.Game.Slots;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Game.Views;

/// <summary>
/// The menu art of <c>content/images/ui/</c> as sprites, one texture per file. A file that is missing gives no
/// sprite, and the builders draw that part with shapes instead.
/// </summary>
internal static class MenuArt
{
    public const string Folder = "images/ui/";

    private static readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);
    private static string? _root;

    /// <summary>Points the art at a content folder; sprites already made for another folder are dropped.</summary>
    public static void UseContent(string contentRoot)
    {
        if (_root == contentRoot) return;
        _root = contentRoot;
        Cache.Clear();
    }

    public static Sprite? Get(string file, float border = 0) => Get(file, new Borders(border, border, border, border));

    public static Sprite? Get(string file, Borders borders)
    {
        if (_root == null) return null;
        var key = file + "|" + borders;
        if (Cache.TryGetValue(key, out var sprite)) return sprite;
        var path = Folder + file;
        sprite = MachineLibrary.TryReadPngSize(Path.Combine(_root, path), out var w, out var h)
            ? new Sprite(new TextureRef(path, w, h), new RectF(0, 0, w, h), borders)
            : null;
        Cache[key] = sprite;
        return sprite;
    }

    /// <summary>The glossy button picture nearest to a face colour.</summary>
    public static Sprite? ButtonFor(Color face)
    {
        var name = face == MenuUi.Green ? "button_green.png"
            : face == MenuUi.Blue ? "button_blue.png"
            : face == MenuUi.Red ? "button_red.png"
            : face == MenuUi.Purple ? "button_purple.png"
            : "button_gold.png";
        return Get(name, 44);
    }
}
