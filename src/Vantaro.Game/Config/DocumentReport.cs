namespace Vantaro.Game.Config;

/// <summary>
/// What reading a server document found: why it was refused (then it counts as a failed download), and the
/// values that were out of their sensible range and fell back to the built-in ones.
/// </summary>
public sealed class DocumentReport
{
    public string? Refusal { get; private set; }
    public List<string> Warnings { get; } = new();

    internal T? Refuse<T>(string why) where T : class
    {
        Refusal ??= why;
        return null;
    }
}
