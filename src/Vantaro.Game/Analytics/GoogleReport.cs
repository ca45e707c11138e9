namespace Vantaro.Game.Analytics;

/// <summary>
/// One queued report. Events use all four fields; a screen only <see cref="Category"/> (the screen name); a
/// transaction carries its id, affiliation and revenue text in category, action and label.
/// </summary>
public sealed class GoogleReport
{
    public string Category = "";
    public string Action = "";
    public string Label = "";
    public int Value;

    public override string ToString() => $"{Category} | {Action} | {Label} | {Value}";
}
