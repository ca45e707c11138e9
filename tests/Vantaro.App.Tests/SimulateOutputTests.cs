using System.Text.RegularExpressions;

namespace Vantaro.App.Tests;

/// <summary>`vantaro simulate` prints its figures as a player reads them: thousands grouped.</summary>
public sealed partial class SimulateOutputTests
{
    [GeneratedRegex(@"(?<![\d.,])\d{4,}(?![\d.,])")]
    private static partial Regex UngroupedNumber();

    [Theory]
    [InlineData("simulate", "--machine", "0")]   // ten million spins: the run's milliseconds run into thousands
    [InlineData("simulate", "--machine", "0", "--spins", "50000", "--budget", "5000")]
    public void Every_figure_of_four_digits_or_more_is_grouped(params string[] args)
    {
        using var app = RunningApp.Start(null, args);
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(120)));
        var figures = app.Output.Split('\n').Skip(2); // the machine's name line and the model note
        Assert.Contains(figures, l => l.Contains("Chips bet"));
        var ungrouped = figures.SelectMany(l => UngroupedNumber().Matches(l).Select(m => m.Value + " in: " + l.Trim())).ToArray();
        Assert.True(ungrouped.Length == 0, string.Join("\n", ungrouped));
    }
}
