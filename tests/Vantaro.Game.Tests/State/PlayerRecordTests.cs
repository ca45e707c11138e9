/*
 * Checks the player record: its setters store a value and then notify, the largest win follows the
 * last win, and chip arithmetic stops at the limits of ulong instead of wrapping. Case maps each
 * property name to delegates that subscribe, set and read, so one test covers all the notifying
 * properties.
 */
using Vantaro.Game.State;
using Player = Vantaro.Game.State.GlobalVars.SlotsPlayer;

namespace Vantaro.Game.Tests.State;

public class PlayerRecordTests
{
    /// <summary>Subscribes two listeners to one notifying property, sets it, and reports what they saw.</summary>
    public static TheoryData<string> NotifyingProperties =>
        new() { "Spins", "Chips", "Bet", "Lines", "SelectedMachine", "LastWin", "Experience", "Level" };

    /// <summary>
    /// Each handler reports the value it was given and the value it reads from the player at that
    /// moment. "7:7" therefore shows that the new value was stored before the event was raised; a
    /// setter that notified first would report the old value after the colon.
    /// </summary>
    private static (Action<Player, Action<string>> Subscribe, Action<Player> Set, Func<Player, string> Read) Case(string name) => name switch
    {
        "Spins" => ((p, f) => p.OnSpinsChanged += v => f($"{v}:{p.Spins}"), p => p.Spins = 7, p => $"{p.Spins}"),
        "Chips" => ((p, f) => p.OnChipsChanged += v => f($"{v}:{p.Chips}"), p => p.Chips = 7, p => $"{p.Chips}"),
        "Bet" => ((p, f) => p.OnBetChanged += v => f($"{v}:{p.Bet}"), p => p.Bet = 7, p => $"{p.Bet}"),
        "Lines" => ((p, f) => p.OnLinesChanged += v => f($"{v}:{p.Lines}"), p => p.Lines = 7, p => $"{p.Lines}"),
        "SelectedMachine" => ((p, f) => p.OnMachineChanged += v => f($"{v}:{p.SelectedMachine}"), p => p.SelectedMachine = 7, p => $"{p.SelectedMachine}"),
        "LastWin" => ((p, f) => p.OnLastWinChanged += v => f($"{v}:{p.LastWin}"), p => p.LastWin = 7, p => $"{p.LastWin}"),
        "Experience" => ((p, f) => p.OnExperienceChanged += v => f($"{v}:{p.Experience}"), p => p.Experience = 7, p => $"{p.Experience}"),
        "Level" => ((p, f) => p.OnLevelChanged += v => f($"{v}:{p.Level}"), p => p.Level = 7, p => $"{p.Level}"),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(NotifyingProperties))]
    public void SettersStoreThenNotifyInSubscriptionOrder(string property)
    {
        var (subscribe, set, read) = Case(property);
        // A player without listeners: the setter must work when its event has no subscribers.
        var quiet = new Player();
        set(quiet);
        Assert.Equal("7", read(quiet));

        var player = new Player();
        var seen = new List<string>();
        subscribe(player, s => seen.Add("first " + s));
        subscribe(player, s => seen.Add("second " + s));
        set(player);
        Assert.Equal(["first 7:7", "second 7:7"], seen);
    }

    [Theory]
    [InlineData(100UL, 100UL, 100UL)]
    [InlineData(100UL, 101UL, 101UL)]
    [InlineData(100UL, 99UL, 100UL)]
    public void LastWinRaisesTheLargestWin(ulong largest, ulong win, ulong expectedLargest)
    {
        // The largest win is seeded through its field. A win of 99 then leaves 100 in place, while
        // 101 replaces it.
        var player = new Player { largestWin = largest };
        ulong notified = 0;
        player.OnLastWinChanged += v => notified = v;
        player.LastWin = win;
        Assert.Equal(expectedLargest, player.LargestWin);
        // Listeners get the win itself, even when the largest win stays higher.
        Assert.Equal(win, notified);
    }

    [Fact]
    public void NewPlayerDefaults()
    {
        var p = new Player();
        Assert.Equal((1, 0, 100UL, 0UL), (p.Level, p.SelectedMachine, p.ExperienceTarget, p.Chips));
        // Null here, not an empty list.
        Assert.Null(p.UnlockedMachines);
        Assert.Null(p.UserGUID);
    }

    [Theory]
    [InlineData(5UL, 10UL, 15UL)]
    [InlineData(ulong.MaxValue - 10, 10UL, ulong.MaxValue)]
    [InlineData(ulong.MaxValue - 10, 11UL, ulong.MaxValue)]
    [InlineData(ulong.MaxValue, ulong.MaxValue, ulong.MaxValue)]
    public void CreditsStopAtTheLargestBalance(ulong balance, ulong credit, ulong expected)
    {
        // The balances are set before the listener is attached, so the list below holds only what
        // AddChips reports.
        var player = new Player { chips = balance, experience = balance };
        var notified = new List<ulong>();
        player.OnChipsChanged += notified.Add;
        player.AddChips(credit);
        player.AddExperience(credit);
        Assert.Equal(expected, player.Chips);
        Assert.Equal(expected, player.Experience);
        // One notice comes even when the balance is already full and does not change. It carries
        // the capped balance, not the credit.
        Assert.Equal([expected], notified);
        Assert.Equal(expected, ChipMath.SaturatingAdd(balance, credit));
    }

    /// <summary>
    /// The last case is 2^32 x 2^32 = 2^64, which would wrap to exactly 0, so a test for a
    /// suspiciously small product is not enough unless it covers zero. Zero times the largest value
    /// must remain 0.
    /// </summary>
    [Theory]
    [InlineData(25UL, 40UL, 1000UL)]
    [InlineData(0UL, ulong.MaxValue, 0UL)]
    [InlineData(ulong.MaxValue / 2, 3UL, ulong.MaxValue)]
    [InlineData(4_294_967_296UL, 4_294_967_296UL, ulong.MaxValue)]
    public void ProductsStopAtTheLargestValue(ulong a, ulong b, ulong expected) =>
        Assert.Equal(expected, ChipMath.SaturatingMultiply(a, b));

    /// <summary>
    /// Unsigned 3 - 10 would wrap to a huge number; the result must be 0.
    /// </summary>
    [Theory]
    [InlineData(10UL, 3UL, 7UL)]
    [InlineData(3UL, 10UL, 0UL)]
    public void DifferencesStopAtZero(ulong a, ulong b, ulong expected) =>
        Assert.Equal(expected, ChipMath.SaturatingSubtract(a, b));
}
