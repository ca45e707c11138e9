/*
 * Pins down the exact text of each listed screen and event report. Both theories call one report
 * method and read the record straight from its static queue; no frame is stepped, so nothing is
 * sent and the record stays there to be checked. The expected texts depend on the player state
 * that the fixture sets up before each case, so a change to that state has to be matched in the
 * constants and tables here.
 */
using static Vantaro.Game.Analytics.GoogleAnalyticsController;

namespace Vantaro.Game.Tests.Analytics;

/// <summary>The exact texts of the reported screens and events, for a player at level 7 with 1234 chips, 42 spins and 3 launches.</summary>
public sealed class ReportCatalogueTests
{
    /// <summary>
    /// Not used by name in the tests: building it sets up the state from which the report methods
    /// take level, chips, spins and launches.
    /// </summary>
    private readonly AnalyticsFixture _f = new();

    /// <summary>
    /// Pairs a method with the screen name it must report. With nameof, a renamed method breaks the
    /// build here instead of failing a lookup at run time.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { nameof(reportMainMenuScreen), "Home" },
        { nameof(reportWelcomeScreen), "Welcome" },
        { nameof(reportDailyBonusScreen), "DailyBonus" },
        { nameof(reportHelpScreen), "Help" },
        { nameof(reportPromoScreen), "Promo" },
        { nameof(reportPromoBScreen), "Promo Levelup" },
        { nameof(reportPromoMachineScreen), "Promo SelectMachine" },
        { nameof(reportPromoThanksScreen), "Promo Thanks" },
        { nameof(reportOutOfChipsScreen), "OutOfChips" },
        { nameof(reportSettingsScreen), "Settings" },
        { nameof(reportStoreScreen), "Store" },
        { nameof(reportGameplayScreen), "Gameplay" },
        { nameof(reportVersionScreen), "Version Check" },
        { nameof(reportNetworkErrorScreen), "Network Error" },
        { nameof(reportMoreGamesScreen), "More Games" },
        { nameof(reportThanksForPlayingScreen), "Thanks For Playing" },
        { nameof(reportTournamentEnterNameScreen), "Tournament Enter Name" },
        { nameof(reportTournamentListScreen), "Tournament List" },
        { nameof(reportTournamentDetailsScreen), "Tournament Details" },
        { nameof(reportTournamentLeaderboardsScreen), "Tournament Leaderboard" },
        { nameof(reportTournamentPrizeClaimScreen), "Tournament Prize Claim" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ScreenNames(string operation, string name)
    {
        // Type.EmptyTypes selects the overload without parameters; a lookup by name alone would
        // throw if a method had several. The methods are static, so there is no target object and
        // there are no arguments.
        typeof(Vantaro.Game.Analytics.GoogleAnalyticsController).GetMethod(operation, Type.EmptyTypes)!.Invoke(null, null);
        // A screen record carries its name in Category, the field that holds the category of an
        // event. Assert.Single also fails if the call queued a second screen.
        Assert.Equal(name, Assert.Single(GoogleScreens).Category);
        // Opening a screen must not count as an event too; for example, the store has both a
        // screen and a button report.
        Assert.Empty(GoogleReports);
    }

    /// <summary>
    /// The texts shared by most rows. They stand as action in some reports and as label in others,
    /// so a row also checks which of the two places each text goes to.
    /// </summary>
    private const string Level = "Level: 7", Chips = "Chips: 1234", Launches = "Total launches: 3", Spins = "Spins: 42";

    /// <summary>
    /// Each row gives a case name, the call, then category, action and label. The lambdas run only
    /// inside the test, after the fixture is built, so they see its state and not that of the time
    /// when the table is read. Texts must match to the character: "More Games Banner 2 " ends in a
    /// space and "Coin purchase started  amount: 10000" has two in the middle. The daily bonus
    /// method appears twice: with a text it reports the amount won, without one the claimed bonus.
    /// </summary>
    public static TheoryData<string, Action, string, string, string> Events => new()
    {
        { "launch", reportLaunchAppEvent, "Launch App (8 - 12)", Level, Chips },
        { "welcome", reportWelcomeButtonEvent, "Welcome", "Starting Chips: 5000", Chips },
        { "wheel", () => reportDailyBonusButtonEvent("2,500"), "DailyBonus", "Amount Won: 2,500", Launches },
        { "free chips", reportDailyBonusButtonEvent, "Daily Bonus claimed", Level, Chips },
        { "theme selected", () => reportThemeSelectedEvent(3), "Theme Selected", "Theme: 3", Level },
        { "theme unlocked", () => reportThemeUnlockedEvent(4), "Theme Unlocked", "Theme: 4", Level },
        { "more games", reportMoreGamesButtonEvent, "More Games", Chips, Launches },
        { "settings", reportSettingsButtonEvent, "Settings", Chips, Launches },
        { "store", reportStoreButtonEvent, "Store", Chips, Launches },
        { "help", reportHelpButtonEvent, "Help", Chips, Launches },
        { "home", reportHomeButtonEvent, "Home from Gameplay", Chips, Launches },
        { "promo close", reportPromoCloseEvent, "Promo Close", Chips, Launches },
        { "banner", () => reportBannerButtonEvent(2, "https://example.org/a"), "More Games Banner 2 ", "https://example.org/a", Launches },
        { "thanks banner", () => reportThanksBannerButtonEvent(1, "https://example.org/b"), "Thanks Banner 1 ", "https://example.org/b", Launches },
        { "banner thanks", () => reportBannerThanksButtonEvent("https://example.org/c"), "Banner Thanks https://example.org/c", Chips, Launches },
        { "spin", () => reportSpinEvent(250), "Spin", "Level: 7 Bet: 250", Chips },
        { "out of chips", reportOutOfChipsEvent, "Out Of Chips", Level, Launches },
        { "buy started", () => reportBuyChipsEvent("sku1"), "Buy Chips Started sku1", Level, Chips },
        { "buy success", () => reportBuyChipsSuccessEvent("sku1"), "Buy Chips Success sku1", Level, Chips },
        { "buy error", () => reportBuyChipsErrorEvent("sku1"), "Buy Chips Error sku1", Level, Chips },
        { "purchase failed", () => reportBuyErrorEvent("sku2"), "sku2 Purchase Failed", Level, Chips },
        { "first purchase", reportFirstPurchaseMadeEvent, "First Purchase", Launches, Spins },
        { "coin started", () => reportCoinPurchaseStarted(10000), "Coin purchase started  amount: 10000", Level, Chips },
        { "code", () => reportCodeSuccess("FREE100"), "Code Entry claimed FREE100", Level, Chips },
        { "version", reportVersionButtonEvent, "Version Update", "8", "9 from Version Screen" },
        { "tournament list", reportTournamentButtonEvent, "Tournament List", Level, Chips },
        { "tournament details", reportTournamentDetailsButtonEvent, "Tournament Details", Level, Chips },
        { "tournament leaderboard", reportTournamentLeaderboardsButtonEvent, "Tournament Leaderboard", Level, Chips },
        { "tournament prize", reportTournamentPrizeClaimButtonEvent, "Tournament Prize Claim", Level, Chips },
        { "tournament play", reportTournamentPlayButtonEvent, "Tournament Play", Level, Chips },
        { "thanks promo", () => reportThanksPromoButtonEvent("Ad"), "Thanks Promo Selected: Ad", Level, Chips },
        { "launch promo", () => reportLaunchPromoButtonEvent("BuyCoins", 500), "Launch Promo Selected: BuyCoins Amount: 500", Level, Chips },
        { "vip promo", () => reportVIPPromoButtonEvent("FreeCoins", 0), "VIP Promo Selected: FreeCoins Amount: 0", Level, Chips },
        { "ooc promo", () => reportOOCPromoButtonEvent("Store", 1), "OOC Promo Selected: Store Amount: 1", Level, Chips },
        { "machine promo", () => reportMachinePromoButtonEvent("BuyCoins", 20), "Machine Promo Selected: BuyCoins Amount: 20", Level, Chips },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EventTexts(string name, Action report, string category, string action, string label)
    {
        // The name only tells the cases apart in the test results, as a delegate does not show
        // which report it calls.
        _ = name;
        report();
        var r = Assert.Single(GoogleReports);
        // The value is 1 for each of these events; amounts such as the bet of 250 are part of the
        // texts instead.
        Assert.Equal((category, action, label, 1), (r.Category, r.Action, r.Label, r.Value));
    }
}
