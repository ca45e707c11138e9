/*
 * Checks the settings records around GlobalVars without a full boot: promotions, game data,
 * television mode and the content server address. Tests build a record straight on a
 * MemoryPreferenceStore or use StateRig.Create, which leaves out SetData, so they see what
 * construction alone reads and what a setter writes. GlobalVars.Instance and the server address
 * are static, so a test that changes the address must put it back.
 */
using Vantaro.Game.State;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.State;

public class SettingsRecordTests
{
    [Fact]
    public void PromotionsShareTheStoredClaimAndVersion()
    {
        var store = new MemoryPreferenceStore();
        var first = new GlobalVars.SlotsPromo(store);
        Assert.False(first.PromoClaimed);
        Assert.Equal(0, first.PromoVersion);

        first.PromoClaimed = true;
        first.PromoVersion = 4;
        // Each setter saves at once, so two assignments make two saves. The claim is stored as the
        // integer 1 or 0.
        Assert.Equal(2, store.SaveCount);
        Assert.Equal((1, 4), (store.GetInt("PromoClaimed"), store.GetInt("PromoVersion")));

        // A second record on the same store picks up the claim and version, because promotions
        // share one pair of keys instead of having a pair each.
        var later = new GlobalVars.SlotsPromo(store);
        Assert.True(later.PromoClaimed);
        Assert.Equal(4, later.PromoVersion);

        later.PromoClaimed = false;
        Assert.Equal(0, store.GetInt("PromoClaimed"));
    }

    [Fact]
    public void PromotionDefaults()
    {
        var p = new GlobalVars.SlotsPromo(new MemoryPreferenceStore());
        Assert.Equal(("promo1.txt", "BuyCoins", "Get Coins", "vnt2017tvspecial06", ""), (p.PromoFileName, p.PromoAction, p.PromoButtonText, p.PromoSKU, p.PromoTargetURL));
        Assert.Equal((0, -200, 300, 100, 2, 0, 0, 0), (p.PromoButtonX, p.PromoButtonY, p.PromoButtonWidth, p.PromoButtonHeight, p.EveryOtherAd, p.AdCount, p.PromoOn, p.PromoAmount));
        // Only the ending is compared, since the front of the address follows the content server
        // address, which can be changed.
        Assert.EndsWith("/android/adfiles/amazon/vntpromotion_sale.png", p.PromoImageURL);
        Assert.False(p.PromoIsLoaded);
    }

    [Fact]
    public void VersionNumberIsReadAtCreationAndSavedWhenSet()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("VersionNumber", 12);
        var clock = new ManualClock(new DateTime(2024, 1, 5, 3, 0, 0, DateTimeKind.Utc)) { UtcOffset = TimeSpan.FromHours(2) };
        var data = new GlobalVars.SlotsGameData(store, clock);
        Assert.Equal(12, data.VersionNumber);
        Assert.Equal(clock.Now, data.LastLogin);
        // Midnight of the day before the clock's date: 5 January gives 4 January at 00:00.
        Assert.Equal(new DateTime(2024, 1, 4), data.LastBonus);

        data.VersionNumber = 13;
        Assert.Equal(13, store.GetInt("VersionNumber"));
        // Preparing the store with SetInt did not save it, so the one save counted comes from the
        // VersionNumber setter.
        Assert.Equal(1, store.SaveCount);
    }

    /// <summary>
    /// The matching models contain "aft" in any letter case, and it may follow other text, as in
    /// "Fire TV AfTb". FIRETVDEBUG turns the mode on whatever the model is.
    /// </summary>
    [Theory]
    [InlineData("AFTMM", false, true)]
    [InlineData("aftss", false, true)]
    [InlineData("Fire TV AfTb", false, true)]
    [InlineData("Desktop", false, false)]
    [InlineData("", false, false)]
    [InlineData("Desktop", true, true)]
    public void TelevisionModeFromTheDeviceModel(string model, bool forced, bool expected)
    {
        var rig = new StateRig();
        rig.Device.ModelName = model;
        var vars = rig.Create(forced ? DevSwitches.Of("FIRETVDEBUG") : null);
        Assert.Equal(expected, vars.FIRETV);
    }

    [Fact]
    public void CreationPublishesFreshRecordsAndReadsOnlyTheSharedKeys()
    {
        var rig = new StateRig().WithSavedGame(level: 12);
        rig.Store.SetInt("PromoVersion", 3);
        var vars = rig.Create(DevSwitches.Of("DEBUG", "STOREBYPASS"));

        Assert.Same(vars, GlobalVars.Instance);
        // The save holds level 12 and 12345 chips, but creation leaves the defaults in place; the
        // player is loaded later, by SetData. The promotion version, in contrast, is available
        // straight away.
        Assert.Equal(1, vars.Player.Level);
        Assert.Equal(0UL, vars.Player.Chips);
        Assert.All(new[] { vars.Promo, vars.PromoB, vars.PromoOOC, vars.PromoMachine }, p => Assert.Equal(3, p.PromoVersion));
        Assert.Equal(4, new[] { vars.Promo, vars.PromoB, vars.PromoOOC, vars.PromoMachine }.Distinct().Count());
        Assert.Empty(vars.PromoThanks);
        // No store is passed, so the 3 has to come from the store that Create has just made
        // current.
        Assert.Equal(3, new GlobalVars.SlotsPromo().PromoVersion);
        Assert.Equal((true, true, false, false, false, false), (vars.DEBUG, vars.STOREBYPASS, vars.FIRSTRUNDEBUG, vars.FIRETVDEBUG, vars.LEVELUPDEBUG, vars.OOCDEBUG));
        Assert.Equal(0, rig.Store.SaveCount);
    }

    [Fact]
    public void ContentServerAddressMovesEveryDocumentAddress()
    {
        // The address is shared by the whole process. It is kept here and restored in the finally
        // block even if an assertion fails, or later tests would build their addresses on this
        // one.
        var original = GlobalVars.ContentServerAddress;
        try
        {
            GlobalVars.UseContentServer("http://127.0.0.1:5123/");
            var vars = new StateRig().Create();
            Assert.Equal("http://127.0.0.1:5123/android/datafiles/googleplay/vnt/", GlobalVars.ADMIN_FILE_URL_BASE);
            Assert.Equal(GlobalVars.ADMIN_FILE_URL_BASE, vars.GameDataURLBase);
            Assert.Equal(GlobalVars.ADMIN_FILE_URL_BASE, vars.PromoDataURLBase);
            Assert.Equal("http://127.0.0.1:5123/android/adfiles/amazon/vntpromotion_sale.png", vars.Promo.PromoImageURL);
        }
        finally
        {
            GlobalVars.UseContentServer(original);
        }
    }
}
