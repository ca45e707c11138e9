using System.Text.RegularExpressions;

namespace Vantaro.Game.Tournaments;

/// <summary>
/// Keeps secrets out of the tournament client's log lines: the values of the answer keys that carry a session,
/// a token or a credential are masked, and so is any occurrence of a secret the client holds.
/// </summary>
internal static partial class GameOnLog
{
    public const string Hidden = "(hidden)";

    /// <summary>Answers are logged up to this length; the rest is cut.</summary>
    public const int MaxBodyLength = 600;

    // Keys whose values are secrets or carry one (even encrypted, a token or credential stays out of the log).
    [GeneratedRegex("\"(sessionId|sessionApiKey|encryptedPlayerToken|playerToken|encryptedPayload|encryptedPrizeInfo)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex SecretMember();

    /// <summary>A response body fit for the log.</summary>
    public static string Redact(string body)
    {
        var text = SecretMember().Replace(body, m => "\"" + m.Groups[1].Value + "\":\"" + Hidden + "\"");
        if (text.Length > MaxBodyLength) text = text[..MaxBodyLength] + "…";
        return text.ReplaceLineEndings(" ");
    }

    /// <summary>The line with every given secret (short ones are not secrets worth the name) replaced.</summary>
    public static string Mask(string line, params string?[] secrets)
    {
        foreach (var s in secrets)
            if (s is { Length: >= 8 }) line = line.Replace(s, Hidden, StringComparison.Ordinal);
        return line;
    }
}
