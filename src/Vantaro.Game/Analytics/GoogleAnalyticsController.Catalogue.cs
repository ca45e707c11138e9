/*
 * Builds the wording of analytics reports from the action at hand and the current game state, then
 * passes it to reportScreen or reportEvent. The methods are static, so game code calls them
 * without holding an instance; state is read from Vars at the moment of the call, and the direct
 * reads here fall back to 0 while Vars is null. Level-ups, successful coin purchases and
 * successful promotions also pass a token to SendAttribution after their event. The literal texts
 * are what gets reported, so editing one, even its spacing, starts a separate name in the
 * collected data.
 */
using Vantaro.Game.State;

namespace Vantaro.Game.Analytics;

// The fixed catalogue of reported screens and events; each operation is one reportScreen or reportEvent call.
public sealed partial class GoogleAnalyticsController
{
    // ---- screens ----

    public static void reportMainMenuScreen() => reportScreen("Home");
    public static void reportWelcomeScreen() => reportScreen("Welcome");
    public static void reportDailyBonusScreen() => reportScreen("DailyBonus");
    public static void reportHelpScreen() => reportScreen("Help");
    public static void reportPromoScreen() => reportScreen("Promo");
    /// <summary>
    /// Reported as "Promo Levelup", not under the method's own name; search the data for the
    /// literal.
    /// </summary>
    public static void reportPromoBScreen() => reportScreen("Promo Levelup");
    public static void reportPromoMachineScreen() => reportScreen("Promo SelectMachine");
    public static void reportPromoThanksScreen() => reportScreen("Promo Thanks");
    public static void reportOutOfChipsScreen() => reportScreen("OutOfChips");
    public static void reportSettingsScreen() => reportScreen("Settings");
    public static void reportStoreScreen() => reportScreen("Store");
    public static void reportGameplayScreen() => reportScreen("Gameplay");
    public static void reportVersionScreen() => reportScreen("Version Check");
    public static void reportNetworkErrorScreen() => reportScreen("Network Error");
    public static void reportMoreGamesScreen() => reportScreen("More Games");
    public static void reportThanksForPlayingScreen() => reportScreen("Thanks For Playing");
    public static void reportTournamentEnterNameScreen() => reportScreen("Tournament Enter Name");
    public static void reportTournamentListScreen() => reportScreen("Tournament List");
    public static void reportTournamentDetailsScreen() => reportScreen("Tournament Details");
    /// <summary>
    /// The same text, in the singular, is the name of the leaderboard button's event, so only the
    /// kind of report tells the two apart.
    /// </summary>
    public static void reportTournamentLeaderboardsScreen() => reportScreen("Tournament Leaderboard");
    public static void reportTournamentPrizeClaimScreen() => reportScreen("Tournament Prize Claim");

    // ---- events ----

    public static void reportLaunchAppEvent() =>
        reportEvent("Launch App (" + Num(GlobalVars.COMPILED_ADMIN_VERSION) + " - " + Num(Vars?.ServerGameDataVersion ?? 0) + ")",
            LevelInfo(), TotalChipsInfo());

    /// <summary>
    /// The null check on Vars covers the whole chain: without Vars, GameData is not touched and the
    /// amount is 0. Once Vars exists, GameData must be set too.
    /// </summary>
    public static void reportWelcomeButtonEvent() =>
        reportEvent("Welcome", "Starting Chips: " + Num(Vars?.GameData.StartingChips ?? 0), TotalChipsInfo());

    /// <summary>The wheel's win, with the amount as the wheel shows it.</summary>
    public static void reportDailyBonusButtonEvent(string amountWon) =>
        reportEvent("DailyBonus", "Amount Won: " + amountWon, TotalLaunchesInfo());

    /// <summary>The timed free-chips bonus was collected.</summary>
    public static void reportDailyBonusButtonEvent() => reportEvent("Daily Bonus claimed", LevelInfo(), TotalChipsInfo());

    /// <summary>
    /// The id goes in the second text, so selections of different themes share the event name
    /// "Theme Selected" and can be counted together.
    /// </summary>
    public static void reportThemeSelectedEvent(int id) => reportEvent("Theme Selected", "Theme: " + Num(id), LevelInfo());
    public static void reportThemeUnlockedEvent(int id) => reportEvent("Theme Unlocked", "Theme: " + Num(id), LevelInfo());

    public static void reportMoreGamesButtonEvent() => reportEvent("More Games", TotalChipsInfo(), TotalLaunchesInfo());
    public static void reportSettingsButtonEvent() => reportEvent("Settings", TotalChipsInfo(), TotalLaunchesInfo());
    public static void reportStoreButtonEvent() => reportEvent("Store", TotalChipsInfo(), TotalLaunchesInfo());
    public static void reportHelpButtonEvent() => reportEvent("Help", TotalChipsInfo(), TotalLaunchesInfo());
    /// <summary>
    /// The text names Gameplay as the place left, whatever screen the call comes from, so call it
    /// only for the way home from there.
    /// </summary>
    public static void reportHomeButtonEvent() => reportEvent("Home from Gameplay", TotalChipsInfo(), TotalLaunchesInfo());
    public static void reportPromoCloseEvent() => reportEvent("Promo Close", TotalChipsInfo(), TotalLaunchesInfo());

    /// <summary>
    /// The position is part of the event name, so each banner slot counts separately: index 2 gives
    /// "More Games Banner 2 ", with the closing space included. The index is used as passed, with
    /// no offset added.
    /// </summary>
    public static void reportBannerButtonEvent(int index, string url) =>
        reportEvent("More Games Banner " + Num(index) + " ", url, TotalLaunchesInfo());

    public static void reportThanksBannerButtonEvent(int index, string url) =>
        reportEvent("Thanks Banner " + Num(index) + " ", url, TotalLaunchesInfo());

    /// <summary>
    /// Here the URL itself is in the event name and no position is given, unlike the indexed thanks
    /// banner report, which carries the URL in its second text.
    /// </summary>
    public static void reportBannerThanksButtonEvent(string myBannerURL) =>
        reportEvent("Banner Thanks " + myBannerURL, TotalChipsInfo(), TotalLaunchesInfo());

    /// <summary>
    /// Level and bet share the second text, which leaves the third free for the chip total; the
    /// space before "Bet:" is what separates them.
    /// </summary>
    public static void reportSpinEvent(ulong bet) => reportEvent("Spin", LevelInfo() + " Bet: " + Num(bet), TotalChipsInfo());

    public static void reportOutOfChipsEvent() => reportEvent("Out Of Chips", LevelInfo(), TotalLaunchesInfo());

    /// <summary>
    /// Level info and token are both read during the call, so the player's level must already be
    /// raised when this runs.
    /// </summary>
    public static void reportLevelUpEvent()
    {
        reportEvent("Level Up", LevelInfo(), TotalChipsInfo());
        var token = LevelToken(Vars?.Player.Level ?? 0);
        // A level without a token (null or empty) sends the event alone.
        if (!string.IsNullOrEmpty(token)) SendAttribution(token);
    }

    public static void reportBuyChipsEvent(string coinsku) => reportEvent("Buy Chips Started " + coinsku, LevelInfo(), TotalChipsInfo());
    public static void reportBuyChipsSuccessEvent(string coinsku) => reportEvent("Buy Chips Success " + coinsku, LevelInfo(), TotalChipsInfo());
    public static void reportBuyChipsErrorEvent(string coinsku) => reportEvent("Buy Chips Error " + coinsku, LevelInfo(), TotalChipsInfo());
    public static void reportBuyErrorEvent(string sku) => reportEvent(sku + " Purchase Failed", LevelInfo(), TotalChipsInfo());
    /// <summary>
    /// No check for earlier purchases is made here; the caller decides that this is the first, and
    /// a second call reports again.
    /// </summary>
    public static void reportFirstPurchaseMadeEvent() => reportEvent("First Purchase", TotalLaunchesInfo(), SpinsInfo());

    public static void reportCoinPurchaseStarted(ulong coinAmount) =>
        reportEvent("Coin purchase started  amount: " + Num(coinAmount), LevelInfo(), TotalChipsInfo());

    /// <summary>
    /// The index only picks the attribution token through StoreToken; it does not appear in the
    /// event, which shows the coin amount.
    /// </summary>
    public static void reportCoinPurchaseSuccess(int index, ulong coinAmount)
    {
        reportEvent("Coin purchase success  amount: " + Num(coinAmount), LevelInfo(), TotalChipsInfo());
        SendAttribution(StoreToken(index));
    }

    public static void reportCodeSuccess(string code) => reportEvent("Code Entry claimed " + code, LevelInfo(), TotalChipsInfo());

    /// <summary>
    /// The second text is the compiled version and the third the server's: compiled 12 and server
    /// 15 give "12" and "15 from Version Screen".
    /// </summary>
    public static void reportVersionButtonEvent() =>
        reportEvent("Version Update", Num(GlobalVars.COMPILED_ADMIN_VERSION),
            Num(Vars?.ServerAdminVersion ?? 0) + " from Version Screen");

    public static void reportExitEvent() => reportEvent("Exit App", LevelInfo(), TotalChipsInfo());

    /// <summary>
    /// Reads the running session count without resetting it, so report once, when the session's
    /// total is final; a repeated call sends the total again.
    /// </summary>
    public static void reportChipsUsedPerSessionEvent() =>
        reportEvent("Chips Used Per Session", Num(Vars?.ChipsUsedPerSession ?? 0), TotalChipsInfo());

    public static void reportChipsWonPerSessionEvent() =>
        reportEvent("Chips Won Per Session", Num(Vars?.ChipsWonPerSession ?? 0), TotalChipsInfo());

    public static void reportSpinsPerSessionEvent() =>
        reportEvent("Spins Per Session", Num(Vars?.SpinsPerSession ?? 0), SpinsInfo());

    public static void reportTournamentButtonEvent() => reportEvent("Tournament List", LevelInfo(), TotalChipsInfo());
    public static void reportTournamentDetailsButtonEvent() => reportEvent("Tournament Details", LevelInfo(), TotalChipsInfo());
    public static void reportTournamentLeaderboardsButtonEvent() => reportEvent("Tournament Leaderboard", LevelInfo(), TotalChipsInfo());
    public static void reportTournamentPrizeClaimButtonEvent() => reportEvent("Tournament Prize Claim", LevelInfo(), TotalChipsInfo());
    public static void reportTournamentPlayButtonEvent() => reportEvent("Tournament Play", LevelInfo(), TotalChipsInfo());

    public static void reportThanksPromoButtonEvent(string promoAction) =>
        reportEvent("Thanks Promo Selected: " + promoAction, LevelInfo(), TotalChipsInfo());

    // ---- promotions: a button and a success report for each of the four kinds ----

    public static void reportLaunchPromoButtonEvent(string promoAction, int promoAmount) => PromoSelected("Launch", promoAction, promoAmount);
    public static void reportVIPPromoButtonEvent(string promoAction, int promoAmount) => PromoSelected("VIP", promoAction, promoAmount);
    public static void reportOOCPromoButtonEvent(string promoAction, int promoAmount) => PromoSelected("OOC", promoAction, promoAmount);
    public static void reportMachinePromoButtonEvent(string promoAction, int promoAmount) => PromoSelected("Machine", promoAction, promoAmount);

    /// <summary>
    /// Kind and token are separate arguments that nothing ties together, so a new promotion must
    /// pair them correctly here, and use the same kind text as its button report.
    /// </summary>
    public static void reportLaunchPromoSuccessEvent(string promoAction, int promoAmount) =>
        PromoSuccess("Launch", promoAction, promoAmount, vntgooglelaunchpromosuccess);

    public static void reportVIPPromoSuccessEvent(string promoAction, int promoAmount) =>
        PromoSuccess("VIP", promoAction, promoAmount, vntgooglevippromosuccess);

    public static void reportOOCPromoSuccessEvent(string promoAction, int promoAmount) =>
        PromoSuccess("OOC", promoAction, promoAmount, vntgoogleoocpromosuccess);

    public static void reportMachinePromoSuccessEvent(string promoAction, int promoAmount) =>
        PromoSuccess("Machine", promoAction, promoAmount, vntgooglemachinepromosuccess);

    /// <summary>
    /// VIP, action "Buy" and amount 500 give "VIP Promo Selected: Buy Amount: 500", so each mix of
    /// kind, action and amount is its own event name. Selecting sends no attribution token; only
    /// success does.
    /// </summary>
    private static void PromoSelected(string kind, string promoAction, int promoAmount) =>
        reportEvent(kind + " Promo Selected: " + promoAction + " Amount: " + Num(promoAmount), LevelInfo(), TotalChipsInfo());

    private static void PromoSuccess(string kind, string promoAction, int promoAmount, string token)
    {
        // Runs before the attribution, so if reporting throws, no token is sent.
        reportEvent(kind + " Promo Success: " + promoAction + " Amount: " + Num(promoAmount), LevelInfo(), TotalChipsInfo());
        SendAttribution(token);
    }
}
