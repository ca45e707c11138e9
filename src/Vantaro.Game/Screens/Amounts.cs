using System.Globalization;

namespace Vantaro.Game.Screens;

/// <summary>How every screen writes chip amounts, prices and the free-chips interval, so they read the same everywhere.</summary>
public static class Amounts
{
    /// <summary>Chips with thousands grouped: 400000 → "400,000".</summary>
    public static string Chips(long chips) => chips.ToString("N0", CultureInfo.InvariantCulture);

    public static string Chips(ulong chips) => chips.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A catalogue price with its currency: the catalogue gives dollars as bare figures ("4.99" → "$4.99"); a price
    /// that names its currency already is shown as it is, and no price stays empty.
    /// </summary>
    public static string Price(string? price)
    {
        if (string.IsNullOrEmpty(price)) return "";
        return char.IsAsciiDigit(price[0]) || price[0] == '.' ? "$" + price : price;
    }

    /// <summary>A wait in minutes as a player reads it: "hour", "4 hours", "90 minutes".</summary>
    public static string Every(int minutes) => minutes switch
    {
        60 => "hour",
        > 0 when minutes % 60 == 0 => (minutes / 60).ToString(CultureInfo.InvariantCulture) + " hours",
        1 => "minute",
        _ => Math.Max(1, minutes).ToString(CultureInfo.InvariantCulture) + " minutes",
    };
}
