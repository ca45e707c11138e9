using Vantaro.Runtime.Drawing;

namespace Vantaro.App;

/// <summary>The fonts shipped in content/fonts.</summary>
public static class AppFonts
{
    /// <summary>UI text; also the fallback for glyphs the other fonts lack.</summary>
    public static readonly FontRef Ui = new("Inter", "fonts/Inter-Regular.otf");
    public static readonly FontRef UiBold = new("Inter Bold", "fonts/Inter-Bold.otf");
    /// <summary>Big numbers and headings.</summary>
    public static readonly FontRef Display = new("Bebas Neue", "fonts/BebasNeue-Regular.otf");
    /// <summary>Titles.</summary>
    public static readonly FontRef Script = new("Lobster", "fonts/Lobster-Regular.otf");
}
