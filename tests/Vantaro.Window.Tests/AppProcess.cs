using Raylib_cs;

namespace Vantaro.Window.Tests;

/// <summary>Runs the built executable as a person would start it, on the test display.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(Display display, params string[] args) => Run(display, TimeSpan.FromSeconds(240), args);

    /// <summary>As above, for a run that plays against the wall clock and may take longer than four minutes.</summary>
    public static Result Run(Display display, TimeSpan within, params string[] args)
    {
        using var app = App.Tests.RunningApp.Start(new Dictionary<string, string> { ["DISPLAY"] = display.Name }, args);
        var code = app.WaitForExit(within);
        return new Result(code, app.Output, app.Errors);
    }
}

/// <summary>A PNG read back for pixel checks (raylib's image loader; no window needed).</summary>
public sealed class Shot : IDisposable
{
    private Image _image;

    public Shot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib_cs.Raylib.LoadImage(path);
        Assert.True(Raylib_cs.Raylib.IsImageValid(_image), $"{path} is not an image");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Runtime.Drawing.Color this[float x, float y]
    {
        get
        {
            var c = Raylib_cs.Raylib.GetImageColor(_image, (int)x, (int)y);
            return new Runtime.Drawing.Color(c.R, c.G, c.B, c.A);
        }
    }

    public static int Distance(Runtime.Drawing.Color a, Runtime.Drawing.Color b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>Asserts the pixel is the colour, give or take <paramref name="tolerance"/> per channel.</summary>
    public void AssertColour(float x, float y, Runtime.Drawing.Color expected, int tolerance = 12, string what = "")
    {
        var actual = this[x, y];
        Assert.True(Distance(actual, expected) <= tolerance, $"{what} at ({x}, {y}): expected about {expected}, found {actual}");
    }

    /// <summary>How many pixels of a rectangle are the colour, give or take <paramref name="tolerance"/>.</summary>
    public int Count(Runtime.Drawing.RectF r, Runtime.Drawing.Color colour, int tolerance = 24)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.Bottom; y++)
            for (int x = (int)r.X; x < (int)r.Right; x++)
                if (Distance(this[x, y], colour) <= tolerance) n++;
        return n;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadImage(_image);
}
