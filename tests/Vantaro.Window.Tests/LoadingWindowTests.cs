namespace Vantaro.Window.Tests;

public sealed class LoadingWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-loading-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    private static bool IsGold(Runtime.Drawing.Color c) => c.R > 200 && c.G > 150 && c.B < 120;

    [WindowFact]
    public void The_boot_shows_the_loading_screen_with_a_progress_bar_that_fills()
    {
        // frame 3: the boot has barely begun; frame 50: every document is in and the bar is full
        File.WriteAllText(PathIn("script.txt"), $"""
            3 screenshot {PathIn("early.png")}
            50 screenshot {PathIn("late.png")}
            52 quit
            """);
        var result = AppProcess.Run(display, "--offline", "--script", PathIn("script.txt"), "--data-dir", PathIn("data"));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        using var early = new Shot(PathIn("early.png"));
        using var late = new Shot(PathIn("late.png"));
        // the right end of the bar (centre line 890 px) is still empty early, gold once loaded
        Assert.False(IsGold(early[1390, 890]), $"early bar end {early[1390, 890]}");
        Assert.True(IsGold(late[1390, 890]), $"late bar end {late[1390, 890]}");
        Assert.True(IsGold(late[540, 890]), $"late bar start {late[540, 890]}");
        // the logo's gold lettering in the upper half, the dark violet backdrop in a corner
        var corner = late[20, 20];
        Assert.True(corner.B > corner.G && corner.R < 120, $"backdrop {corner}");
    }
}
