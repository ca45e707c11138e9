namespace Vantaro.Runtime.Raylib;

/// <summary>Gives the advance of a code point at the size being laid out.</summary>
public interface IAdvanceSource
{
    float Advance(int codepoint);
}

/// <summary>One laid-out line: a range of the text and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines: at '\n' always, and when wrapping at the last space that fits (a word longer than the box is cut).</summary>
public static class TextLayout
{
    public static void Break<T>(string text, float maxWidth, bool wrap, ref T metrics, List<TextLine> lines)
        where T : IAdvanceSource
    {
        lines.Clear();
        int start = 0, space = -1, i = 0;
        float width = 0, widthBeforeSpace = 0, widthAfterSpace = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(start, TrimEnd(text, start, i), width));
                start = ++i;
                width = 0;
                space = -1;
                continue;
            }
            int n = 1, cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                n = 2;
            }
            float a = c == '\r' ? 0 : metrics.Advance(cp);
            if (wrap && c != ' ' && i > start && width + a > maxWidth)
            {
                if (space >= start)
                {
                    lines.Add(new TextLine(start, space - start, widthBeforeSpace));
                    width -= widthAfterSpace;
                    start = space + 1;
                }
                else
                {
                    lines.Add(new TextLine(start, i - start, width));
                    width = 0;
                    start = i;
                }
                space = -1;
            }
            if (c == ' ')
            {
                space = i;
                widthBeforeSpace = width;
                widthAfterSpace = width + a;
            }
            width += a;
            i += n;
        }
        lines.Add(new TextLine(start, TrimEnd(text, start, text.Length), width));
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == '\r') end--;
        return end - start;
    }
}
