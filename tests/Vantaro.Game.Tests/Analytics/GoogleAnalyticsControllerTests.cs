/*
 * Checks how calls to the controller's static report methods end up as hits, debug lines and
 * attribution tokens. A report call puts a record into one of three static queues (GoogleReports,
 * GoogleScreens, GoogleTransactions), and stepping the host lets the controller hand the records
 * to its hit reporter. Tests therefore report, step frames and then read what the recording
 * reporter got, or leave out the step to look at the queue itself. Tokens go another way: the
 * store and promotion tests find them in the tracker with no frame stepped.
 */
using Vantaro.Game.Analytics;
using Vantaro.Runtime;
using static Vantaro.Game.Analytics.GoogleAnalyticsController;

namespace Vantaro.Game.Tests.Analytics;

public sealed class GoogleAnalyticsControllerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts from a
    /// fresh fixture. The level 7, 1234 chips, 42 spins and 3 launches expected below come from the
    /// state that it sets up.
    /// </summary>
    private readonly AnalyticsFixture _f = new();

    [Fact]
    public void EachQueueDrainsOneItemPerFrameInReportOrder()
    {
        _f.Step(); // the component starts
        reportEvent("a", "1", "x");
        reportEvent("b", "2", "y");
        reportEvent("c", "3", "z");
        reportScreen("Home");
        // Taken after the reports and before the step, so it names the next frame. If the count is
        // 1 here, "a" goes out in frame 2, "b" in 3 and "c" in 4, while "Home" also goes out in
        // frame 2, because screens do not queue behind events.
        var first = _f.Host.Time.FrameCount + 1;

        // Three frames empty the longest queue; the fourth would show a hit that was sent a second
        // time.
        _f.Step(4);

        Assert.Equal(
            [(first, "a"), (first + 1, "b"), (first + 2, "c")],
            _f.Reporter.Hits.Where(h => h.Hit is EventHit).Select(h => (h.Frame, ((EventHit)h.Hit).Category)));
        Assert.Equal([(first, "Home")], _f.Reporter.Hits.Where(h => h.Hit is ScreenHit).Select(h => (h.Frame, ((ScreenHit)h.Hit).ScreenName)));
        Assert.Empty(GoogleReports);
        // The report call passes three texts only, so the value 1 is supplied by the controller.
        Assert.Equal(1, _f.Reporter.Events.First().Value);
    }

    [Fact]
    public void WithoutHitReporterReportsAccumulateUntilOneIsSet()
    {
        _f.Controller.GoogleAnalytics = null;
        reportEvent("a", "1", "x");
        reportScreen("Home");
        reportTransaction("t1", "store", "4.99");
        _f.Step(5);

        Assert.Empty(_f.Reporter.Hits);
        // Five frames went by and each queue still holds its record: without a reporter nothing is
        // taken out, and no debug line is written for a hit that was not sent.
        Assert.Equal((1, 1, 1), (GoogleReports.Count, GoogleScreens.Count, GoogleTransactions.Count));
        Assert.DoesNotContain(_f.Log.Lines, l => l.StartsWith("GoogleAnalytics", StringComparison.Ordinal));

        _f.Controller.GoogleAnalytics = _f.Reporter;
        // One frame is enough for three hits, as each of the three queues gives up one.
        _f.Step();
        Assert.Equal(3, _f.Reporter.Hits.Count);
    }

    [Fact]
    public void ReportsMadeBeforeTheComponentExistsAreSentOnceItDoes()
    {
        // a game of its own, in which the report comes before the component
        var host = TestHost.Create(out _, out _);
        reportMainMenuScreen();
        AnalyticsFixture.CreateState(host);
        var reporter = new RecordingReporter();
        // The reporter is registered as a service before the component is added, since here
        // nothing sets the controller's GoogleAnalytics property by hand.
        host.Services.Set<IAnalyticsHitReporter>(reporter);
        host.Persistent.CreateChild("GA").AddComponent<GoogleAnalyticsController>();
        host.Step(1f / 60);
        host.Step(1f / 60);
        Assert.Equal("Home", Assert.Single(reporter.Screens).ScreenName);
    }

    [Fact]
    public void EveryHitCarriesTheFourDimensionsOfTheMomentItIsSent()
    {
        _f.Step();
        reportEvent("a", "1", "x");
        reportScreen("Home");
        reportTransaction("t1", "store", "4.99");
        // state and time change after the report: the dimensions are those at sending time
        _f.Vars.GameData.TotalLaunches = 9;
        _f.Vars.FIRETV = true;
        // A tick is 100 ns, so 5000 ticks add half a millisecond. This makes the expected
        // timestamp end in 678.5 and shows that the fraction is kept and written with a point.
        _f.Clock.UtcNow = new DateTime(2024, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc).AddTicks(5000);
        _f.Step();

        var expected = new[]
        {
            new CustomDimension(1, "0f8fad5b-d9cb-469f-a165-70867728950e"),
            new CustomDimension(2, "1704164645678.5"),
            new CustomDimension(3, "FireTV"),
            new CustomDimension(4, "9"),
        };
        // The same list, in the same order, is expected for all three kinds of hit, because they
        // were sent in the same frame with the clock standing still.
        Assert.Equal(expected, _f.Reporter.Events.Single().Dimensions);
        Assert.Equal(expected, _f.Reporter.Screens.Single().Dimensions);
        Assert.Equal(expected, _f.Reporter.Transactions.Single().Dimensions);

        _f.Vars.FIRETV = false;
        _f.Vars.Player.UserGUID = "";
        reportEvent("b", "2", "y");
        _f.Step();
        var dims = _f.Reporter.Events.Last().Dimensions;
        // The list counts from zero while the dimensions count from one: dims[0] is dimension 1
        // and dims[2] is dimension 3, which falls back to "Tablet" once FIRETV is off.
        Assert.Equal(("debug", "Tablet"), (dims[0].Value, dims[2].Value));
    }

    [Fact]
    public void EachHitWritesItsDebugLine()
    {
        _f.Step();
        _f.Clock.UtcNow = new DateTime(2024, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);
        reportEvent("Spin", "Level: 7 Bet: 50", "Chips: 1234");
        reportScreen("Home");
        reportTransaction("t1", "store", "4.99");
        _f.Step();

        const string dims = "0f8fad5b-d9cb-469f-a165-70867728950e Timestamp: 1704164645678 Device: Tablet Total Launches: 3";
        // The whole line has to match, spacing included: events and transactions have " ,  GUID: "
        // with two spaces, screens just one space before GUID.
        Assert.Contains("GoogleAnalytics Event Spin ,Action: Level: 7 Bet: 50 ,Label: Chips: 1234 ,  GUID: " + dims, _f.Log.Lines);
        Assert.Contains("GoogleAnalytics Screen Home GUID: " + dims, _f.Log.Lines);
        Assert.Contains("GoogleAnalytics Transaction t1 ,Affiliation: store ,Revenue: 4.99 ,  GUID: " + dims, _f.Log.Lines);
    }

    [Fact]
    public void TransactionsGoOutInUsDollarsWithoutTaxOrShipping()
    {
        _f.Step();
        reportTransaction("t1", "store", "not a number");
        reportTransaction("t2", "store", "4.99");
        // Two frames cover both transactions at one per frame. The revenue is parsed from text,
        // and the one that does not parse is logged and dropped without holding up t2.
        _f.Step(2);

        var hit = Assert.Single(_f.Reporter.Transactions);
        Assert.Equal(("t2", "store", 4.99, 0.0, 0.0, "USD"), (hit.TransactionId, hit.Affiliation, hit.Revenue, hit.Tax, hit.Shipping, hit.CurrencyCode));
        Assert.True(_f.Log.Contains("t1 dropped"));
    }

    [Fact]
    public void AFailingHitReporterLosesOnlyThatHit()
    {
        _f.Step();
        reportEvent("a", "1", "x");
        reportEvent("b", "2", "y");
        _f.Reporter.Throw = new InvalidOperationException("offline");
        // The reporter throws during this frame, after "a" has left the queue. The record is not
        // put back, so the next frame goes on with "b".
        _f.Step();
        _f.Reporter.Throw = null;
        _f.Step();

        Assert.Equal(["b"], _f.Reporter.Events.Select(e => e.Category));
        Assert.True(_f.Log.Contains("hit reporter failed: offline"));
    }

    [Fact]
    public void PausingReportsTheSessionCountersAndResetsThem()
    {
        _f.Step();
        _f.Vars.ChipsUsedPerSession = 500;
        _f.Vars.ChipsWonPerSession = 320;
        _f.Vars.SpinsPerSession = 10;

        _f.Host.SetPaused(true);
        // The counters are zero as soon as the pause call returns, with no frame stepped. The old
        // values survive because the queued records already hold them as text.
        Assert.Equal((0ul, 0ul, 0ul), (_f.Vars.ChipsUsedPerSession, _f.Vars.ChipsWonPerSession, _f.Vars.SpinsPerSession));
        _f.Host.SetPaused(false);
        Assert.Equal(4, GoogleReports.Count); // resuming reports nothing
        _f.Host.SetPaused(true);
        _f.Host.SetPaused(false);
        // Two pauses queue four events each, so eight frames are needed. The second group shows 0
        // for the session counters, but the chips and total spins in the labels are unchanged.
        _f.Step(8);

        Assert.Equal(
        [
            ("Exit App", "Level: 7", "Chips: 1234"),
            ("Chips Used Per Session", "500", "Chips: 1234"),
            ("Chips Won Per Session", "320", "Chips: 1234"),
            ("Spins Per Session", "10", "Spins: 42"),
            ("Exit App", "Level: 7", "Chips: 1234"),
            ("Chips Used Per Session", "0", "Chips: 1234"),
            ("Chips Won Per Session", "0", "Chips: 1234"),
            ("Spins Per Session", "0", "Spins: 42"),
        ], _f.Reporter.Events.Select(e => (e.Category, e.Action, e.Label)));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(25, true)]
    [InlineData(26, false)]
    [InlineData(30, true)]
    [InlineData(33, false)]
    [InlineData(50, true)]
    [InlineData(55, false)]
    public void LevelUpSendsAnAttributionEventOnlyAtMilestoneLevels(int level, bool attributed)
    {
        _f.Vars.Player.Level = level;
        reportLevelUpEvent();
        _f.Step(2);

        Assert.Equal(("Level Up", $"Level: {level}"), (_f.Reporter.Events.Single().Category, _f.Reporter.Events.Single().Action));
        // The token name uses two digits: level 2 looks up vntgooglelevel02, level 25
        // vntgooglelevel25. Level 26 must leave the tracker empty although its "Level Up" event is
        // still sent.
        if (attributed) Assert.Equal([TokenFromContent($"vntgooglelevel{level:D2}")], _f.Tracker.Tokens);
        else Assert.Empty(_f.Tracker.Tokens);
    }

    [Fact]
    public void AMilestoneLevelWithoutATokenSendsNoAttributionEvent()
    {
        // The token is a static member of the controller, so the test can set it directly. Level
        // 10 then reaches the tracker with nothing, while the analytics event is queued as usual.
        vntgooglelevel10 = "";
        _f.Vars.Player.Level = 10;
        reportLevelUpEvent();
        Assert.Empty(_f.Tracker.Tokens);
        Assert.Single(GoogleReports);
    }

    [Theory]
    [InlineData(0, "vntgooglestore01success")]
    [InlineData(4, "vntgooglestore05success")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void StorePurchaseSendsTheTokenOfItsItem(int index, string? tokenName)
    {
        reportCoinPurchaseSuccess(index, 2500);
        // Item indexes start at 0 and token names at 01, so index 4 belongs to store05. An index
        // outside 0 to 4 still leaves one entry in the tracker, unlike a level that is no
        // milestone, which leaves none.
        Assert.Equal([tokenName == null ? "" : TokenFromContent(tokenName)], _f.Tracker.Tokens);
        Assert.Equal("Coin purchase success  amount: 2500", GoogleReports.Single().Category);
    }

    [Theory]
    [InlineData("Launch", "vntgooglelaunchpromosuccess")]
    [InlineData("VIP", "vntgooglevippromosuccess")]
    [InlineData("OOC", "vntgoogleoocpromosuccess")]
    [InlineData("Machine", "vntgooglemachinepromosuccess")]
    public void PromotionSuccessReportsItsKindAndSendsItsToken(string kind, string tokenName)
    {
        // The method is looked up by name, so renaming one of the four compiles but makes this
        // test fail when it runs.
        var report = typeof(GoogleAnalyticsController).GetMethod($"report{kind}PromoSuccessEvent")!;
        report.Invoke(null, ["BuyCoins", 7500]);

        var r = GoogleReports.Single();
        Assert.Equal(($"{kind} Promo Success: BuyCoins Amount: 7500", "Level: 7", "Chips: 1234"), (r.Category, r.Action, r.Label));
        Assert.Equal([TokenFromContent(tokenName)], _f.Tracker.Tokens);
    }

    [Fact]
    public void ASecondReporterDestroysItselfAndTheFirstOutlivesViewChanges()
    {
        _f.Host.Views.Register("v", h =>
        {
            var root = new Node("v");
            root.CreateChild("GA2").AddComponent<GoogleAnalyticsController>();
            return root;
        });
        var view = _f.Host.Views.Load("v");
        // The extra node is gone by the time Load returns, without a frame being stepped, and
        // Instance still points to the first controller.
        Assert.Null(view.Find("GA2"));
        Assert.Same(_f.Controller, Instance);

        _f.Host.Views.Load("v");
        Assert.False(_f.Controller.IsDestroyed);
        reportMainMenuScreen();
        _f.Step();
        // A single hit shows that one controller alone serves the queues after both view loads.
        Assert.Single(_f.Reporter.Screens);
    }

    private static string TokenFromContent(string name)
    {
        // Expected tokens are read from the same content document that the controller's path
        // constant names, so changing a token there needs no change here. A name missing from the
        // document makes GetProperty throw.
        var json = File.ReadAllText(Path.Combine(TestHost.ContentRoot, TokensContentPath));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.GetProperty(name).GetString()!;
    }
}
