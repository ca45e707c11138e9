using System.Numerics;

namespace Vantaro.Runtime.Drawing;

/// <summary>Measures a single line of text in canvas pixels. Only the back end knows the real font metrics.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, FontRef? font, float fontSize);
}

/// <summary>An estimate for headless runs: every character is <see cref="CharacterWidth"/> × the font size wide.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public float CharacterWidth { get; init; } = 0.5f;

    public Vector2 Measure(string text, FontRef? font, float fontSize) =>
        new(text.Length * fontSize * CharacterWidth, fontSize);
}
