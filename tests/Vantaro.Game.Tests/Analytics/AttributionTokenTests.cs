using System.Text.Json;
using Vantaro.Runtime.Platform;
using static Vantaro.Game.Analytics.GoogleAnalyticsController;

namespace Vantaro.Game.Tests.Analytics;

public sealed class AttributionTokenTests
{

    [Fact]
    public void TheContentFileHoldsAWellFormedTokenForEveryName()
    {
        var log = new MemoryLog();
        LoadAttributionTokensFrom(Path.Combine(TestHost.ContentRoot, TokensContentPath), log);

        Assert.Empty(log.Lines);
        Assert.Equal(38, AttributionTokenNames.Count);
        var tokens = AttributionTokenNames.Select(n => typeof(Vantaro.Game.Analytics.GoogleAnalyticsController).GetProperty(n)!.GetValue(null) as string).ToArray();
        Assert.All(tokens, t => Assert.Matches("^[a-z0-9]{6}$", t));
        Assert.Equal(tokens.Length, tokens.Distinct().Count());
    }

    [Fact]
    public void BadEntriesAreReportedAndLeftEmptyWhileGoodOnesAreTaken()
    {
        var log = new MemoryLog();
        var taken = LoadAttributionTokens(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["vntgooglelevel02"] = "abc123",
            ["vntgooglelevel03"] = "ABC123",
            ["vntgooglelevel04"] = "toolong7",
            ["vntgooglelevel05"] = 123456,
            ["vntgooglelevel99"] = "zzz999",
        }), log);

        Assert.Equal(1, taken);
        Assert.Equal("abc123", LevelToken(2));
        Assert.Equal(["", "", ""], new[] { LevelToken(3), LevelToken(4), LevelToken(5) });
        Assert.True(log.Contains("'vntgooglelevel03' is not six"));
        Assert.True(log.Contains("unknown name 'vntgooglelevel99'"));
        Assert.True(log.Contains("'vntgooglestore05success' is missing"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"abc123\"]")]
    public void AMalformedFileLeavesEveryTokenEmpty(string json)
    {
        var log = new MemoryLog();
        Assert.Equal(0, LoadAttributionTokens(json, log));
        Assert.Equal("", vntgooglelevel02);
        Assert.Single(log.Lines);
    }
}
