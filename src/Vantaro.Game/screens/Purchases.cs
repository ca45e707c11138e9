namespace Vantaro.Game.Screens;

/// <summary>The store's chips-purchase notification and catalogue, as the menu needs them.</summary>
internal static class Purchases
{
    public delegate void PurchaseHandler(string sku, bool success, string error);

    public static void Subscribe(PurchaseHandler handler)
    {
    }

    public static void Unsubscribe(PurchaseHandler handler)
    {
    }

    /// <summary>The chips a completed purchase of <paramref name="sku"/> bought, as the confirmation shows them.</summary>
    public static long AmountBought(string sku) => 0;
}
