using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Boot;

/// <summary>
/// A broken server never stops the boot: within the request time-out plus five seconds of game time the main
/// view is reached on cached or built-in data, and a body that is not a document never replaces a cached one.
/// </summary>
public sealed class BootFaultTests : IDisposable
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(1);
    private const string CachedPromoMarker = "Cached offer";
    private const ulong CachedStartingChips = 31000;

    private readonly ServedTree _tree = new();

    [Theory]
    [InlineData(Fault.NeverAnswers)]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.ClosesMidBody)]
    [InlineData(Fault.Truncated)]
    [InlineData(Fault.NotJson)]
    [InlineData(Fault.WronglyTyped)]
    [InlineData(Fault.FiftyMegabytes)]
    [InlineData(Fault.NotAnImage)]
    public void The_boot_reaches_the_main_view_on_cached_or_built_in_data(Fault fault)
    {
        var pictures = fault == Fault.NotAnImage;
        using var server = new FaultyServer(_tree.Server, path => path.StartsWith("/images/", StringComparison.Ordinal) == pictures ? fault : null);
        var (prefs, data) = SeededCaches();
        var cachedPromo = data.ReadText("promo2.txt");
        var cachedData = data.ReadText("777095.txt");

        using var rig = new BootRig(server.BaseAddress, prefs, data, RequestTimeout);
        Assert.True(rig.BootToMain((float)RequestTimeout.TotalSeconds + 5f), $"boot stuck in {rig.States.LastOrDefault()}");

        var g = BootRig.Globals;
        if (pictures)
        {
            Assert.False(g.ServerError);
            Assert.All(g.Banners!, b => Assert.True(b.BannerIsLoaded && b.BannerImage == null));
            Assert.Null(g.Promo.PromoImage);
            Assert.False(data.Exists("PromoA.png"));
            return;
        }
        Assert.True(g.ServerError);
        Assert.Equal(cachedPromo, data.ReadText("promo2.txt"));
        Assert.Equal(cachedData, data.ReadText("777095.txt"));
        if (g.ServerGameDataVersion == 777095)
        {
            // the admin document fell back to the built-in one, which names the cached files
            Assert.Equal(CachedPromoMarker, g.Promo.PromoButtonText);
            Assert.Equal(CachedStartingChips, g.Player.Chips);
        }
        else
        {
            Assert.Equal(25000ul, g.Player.Chips);
        }
    }

    /// <summary>A device that booted before: good cached documents, with versions older than the server's.</summary>
    private (MemoryPreferenceStore, MemoryDataFolder) SeededCaches()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PromoVersion", 14);
        var data = new MemoryDataFolder();
        data.WriteText("promo2.txt", _tree.Read(ServedTree.PromoPath).Replace("Buy Now!", CachedPromoMarker, StringComparison.Ordinal));
        data.WriteText("777095.txt", _tree.Read(ServedTree.GameDataPath).Replace("\"25000\"", $"\"{CachedStartingChips}\"", StringComparison.Ordinal));
        return (prefs, data);
    }

    public void Dispose() => _tree.Dispose();
}
