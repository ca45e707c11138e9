/*
 * Gives the drawing code shared typefaces, each loaded from a fixed system path on first use. A
 * command therefore needs only the fonts it draws with to be installed.
 */
using SkiaSharp;

namespace Vantaro.Authoring.Graphics;

/// <summary>The fonts used to render art (their licences are copied to content/LICENSES).</summary>
public static class Fonts
{
    public const string EmojiPath = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";
    public const string LobsterPath = "/usr/share/fonts/opentype/lobster/lobster.otf";
    public const string BebasPath = "/usr/share/fonts/opentype/bebas-neue/BebasNeue-Bold.otf";
    public const string InterBlackPath = "/usr/share/fonts/opentype/inter/Inter-Black.otf";
    public const string InterBoldPath = "/usr/share/fonts/opentype/inter/Inter-Bold.otf";

    /// <summary>
    /// Lazy's default mode loads a font once even when parallel renderers ask together. It also
    /// keeps an exception from the load, so a missing font goes on failing until the process
    /// restarts.
    /// </summary>
    static readonly Lazy<SKTypeface> emoji = new(() => Load(EmojiPath));
    static readonly Lazy<SKTypeface> lobster = new(() => Load(LobsterPath));
    static readonly Lazy<SKTypeface> bebas = new(() => Load(BebasPath));
    static readonly Lazy<SKTypeface> interBlack = new(() => Load(InterBlackPath));
    static readonly Lazy<SKTypeface> interBold = new(() => Load(InterBoldPath));

    /// <summary>
    /// Every caller gets the same instance, so none may dispose it.
    /// </summary>
    public static SKTypeface Emoji => emoji.Value;
    public static SKTypeface Script => lobster.Value;
    public static SKTypeface Display => bebas.Value;
    public static SKTypeface Heavy => interBlack.Value;
    public static SKTypeface Bold => interBold.Value;

    /// <summary>
    /// FromFile returns null for a font it cannot open; throwing here names the path instead of
    /// letting a null reach the drawing code.
    /// </summary>
    static SKTypeface Load(string path) =>
        SKTypeface.FromFile(path) ?? throw new FileNotFoundException($"font missing: {path} (install the Debian font package)", path);
}
