/*
 * Turns downloaded, cached or built-in documents into the shared state held by GlobalVars. Each
 * Get call stores its callback and starts a routine, which downloads through DocumentDownload if
 * needed, has a parse method copy the values into GlobalVars, and then calls the callback. The
 * admin step has to run first, because it supplies the server versions, the promotion file name
 * and the game-data address that the other two steps use. The promotion and game-data steps also
 * start the PictureCache routines, and the game-data step hands the product catalogue to
 * QuarvoIAPStore.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Runtime;
using Vantaro.Runtime.Services;
using Banner = Vantaro.Game.State.GlobalVars.Banner;
using Codes = Vantaro.Game.State.GlobalVars.Codes;
using SlotsPromo = Vantaro.Game.State.GlobalVars.SlotsPromo;

namespace Vantaro.Game.Config;

/// <summary>
/// Fetches the admin, promotion and game-data documents one after the other during the boot, caches the
/// promotion document under its file name and the game data under its version, and falls back to the
/// cached or built-in document whenever a download fails or its body is not a usable document, so the game
/// always starts. Each fetch ends by calling its callback exactly once.
/// </summary>
public partial class ServerController : Component
{
    public const string AllGood = "All Good";
    public const string MalformedDocumentError = "The server sent a document that could not be read";
    public const string CacheWriteError = "The document could not be cached";

    /// <summary>
    /// The calls below pass true for success even after a failed download, since the game goes on
    /// with a fallback document. The error text tells the cases apart, with AllGood meaning no
    /// failure.
    /// </summary>
    public delegate void AdminDataFinishedCallback(bool success, string error);
    public delegate void PromoDataFinishedCallback(bool success, string error);
    public delegate void GameDataFinishedCallback(bool success, string error);

    private static bool created;

    public static ServerController? Instance { get; private set; }

    /// <summary>
    /// Each switch skips one download; the matching parse method still runs on the text already at
    /// hand.
    /// </summary>
    public bool ADMINBYPASS;
    public bool PROMOBYPASS;
    public bool DATABYPASS;

    /// <summary>
    /// In parsePromoJSON and parseGameDataJSON a readable cache file replaces the text held here,
    /// and text that cannot be parsed gives way to the built-in document.
    /// </summary>
    public string jsonAdmin = BuiltInDocuments.Admin;
    public string jsonPromo = BuiltInDocuments.Promo;
    public string jsonData = BuiltInDocuments.GameData;

    /// <summary>
    /// There is one slot per kind of fetch, so a second Get call made before the first has finished
    /// replaces the waiting callback.
    /// </summary>
    public static AdminDataFinishedCallback? OnAdminDataFinished;
    public static PromoDataFinishedCallback? OnPromoDataFinished;
    public static GameDataFinishedCallback? OnGameDataFinished;

    /// <summary>
    /// OnDestroy leaves waiting callbacks in place, so this clears them as well as the claim and
    /// the instance.
    /// </summary>
    internal static void ResetForNewProcess()
    {
        created = false;
        Instance = null;
        OnAdminDataFinished = null;
        OnPromoDataFinished = null;
        OnGameDataFinished = null;
    }

    private static GlobalVars Globals => GlobalVars.Instance;
    private HostServices Services => Host.Services;

    protected override void Awake()
    {
        // A component that does not get the claim stops here and neither replaces Instance nor
        // reads the switches.
        if (!LongLived.Claim(this, ref created)) return;
        Instance = this;
        var switches = SwitchReader.For(Services);
        // Combining with OR lets a switch turn a bypass on, but not turn off one already set on
        // the component.
        ADMINBYPASS |= switches.IsOn(nameof(ADMINBYPASS));
        PROMOBYPASS |= switches.IsOn(nameof(PROMOBYPASS));
        DATABYPASS |= switches.IsOn(nameof(DATABYPASS));
    }

    protected override void OnDestroy()
    {
        // A duplicate that never became Instance must not release the claim of the one in use.
        if (Instance != this) return;
        Instance = null;
        created = false;
    }

    public void GetAdminData(AdminDataFinishedCallback callback)
    {
        OnAdminDataFinished = callback;
        StartRoutine(getAdminJSON());
    }

    public void GetPromoData(PromoDataFinishedCallback callback)
    {
        OnPromoDataFinished = callback;
        StartRoutine(getPromoJSON());
    }

    public void GetGameData(GameDataFinishedCallback callback)
    {
        OnGameDataFinished = callback;
        StartRoutine(getGameDataJSON());
    }

    public string GetAdminURL() => GlobalVars.ADMIN_FILE_URL_BASE + GlobalVars.SERVERFOLDER + "/" + GlobalVars.ADMIN_FILENAME;

    /// <summary>
    /// The file name comes from the admin document, so the address is right only after
    /// parseAdminJSON. No separator is inserted, so the base has to end with its own.
    /// </summary>
    public string GetPromoURL() => Globals.PromoDataURLBase + Globals.Promo.PromoFileName;

    public string GetGameDataURL() => Globals.GameDataURLBase + GlobalVars.SERVERFOLDER + "/" + GameDataFileName(Globals.ServerGameDataVersion);

    /// <summary>
    /// Names both the remote document and its cache file, so each version has a separate file:
    /// version 12 gives 12.txt whatever the user's locale.
    /// </summary>
    private static string GameDataFileName(int version) => version.ToString(CultureInfo.InvariantCulture) + ".txt";

    private IEnumerator getAdminJSON()
    {
        var success = true;
        var error = AllGood;
        if (!ADMINBYPASS)
        {
            var download = new DocumentDownload(Services, GetAdminURL(), text => AdminDocument.Parse(text) != null);
            yield return download.Run();
            if (download.Error != null)
            {
                success = false;
                error = download.Error;
            }
            else
            {
                jsonAdmin = download.Text!;
            }
        }
        // A failed download leaves jsonAdmin untouched, so parsing goes on with the earlier text
        // and only this flag and the error text record the failure.
        if (!success) Globals.ServerError = true;
        parseAdminJSON();
        // The slot is emptied before the call, so a callback that starts another admin fetch keeps
        // its new registration.
        var done = OnAdminDataFinished;
        OnAdminDataFinished = null;
        done?.Invoke(true, error);
    }

    private IEnumerator getPromoJSON()
    {
        var success = true;
        var error = AllGood;
        var newDocument = false;
        var promo = Globals.Promo;
        // Any difference counts, not just a higher number: stored 7 against server 6 downloads
        // too. With equal versions or the bypass, newDocument stays false and the offer pictures
        // are read from their cached files.
        if (!PROMOBYPASS && promo.PromoVersion != Globals.ServerPromoVersion)
        {
            newDocument = true;
            var download = new DocumentDownload(Services, GetPromoURL(), text => PromoDocument.Parse(text) != null);
            yield return download.Run();
            if (download.Error != null)
            {
                success = false;
                error = download.Error;
            }
            else if (SafeFileName(promo.PromoFileName) is not { } file || !Services.DataFolder.WriteText(file, download.Text!))
            {
                // parsePromoJSON takes the new text from the cache file, not from the download, so
                // a refused name or a failed write means the new document cannot be used.
                success = false;
                error = CacheWriteError;
            }
        }

        if (success)
        {
            // Parsing comes first because it fills in the picture addresses and the thanks list
            // that the routines below read.
            parsePromoJSON();
            // The last argument becomes part of the cache name: PromoA.png to PromoD.png here,
            // Promo0.png, Promo1.png and so on for the thanks offers, so the two groups do not
            // share files.
            StartRoutine(Globals.Promo.SavePromoImageToFile(newDocument, "A"));
            StartRoutine(Globals.PromoB.SavePromoImageToFile(newDocument, "B"));
            StartRoutine(Globals.PromoOOC.SavePromoImageToFile(newDocument, "C"));
            StartRoutine(Globals.PromoMachine.SavePromoImageToFile(newDocument, "D"));
            var thanks = Globals.PromoThanks;
            for (int i = 0; i < thanks.Count; i++) StartRoutine(thanks[i].SavePromoImageToFile(newDocument, i.ToString(CultureInfo.InvariantCulture)));
            StartRoutine(Globals.LoadPopupNoticeImage());
            // One finished picture out of these four is enough to go on; the rest keep loading.
            // The flag is set even when a picture fails, so a failed download does not block the
            // wait.
            yield return new WaitUntil(() => Globals.Promo.PromoIsLoaded || Globals.PromoB.PromoIsLoaded || Globals.PromoOOC.PromoIsLoaded || Globals.PromoMachine.PromoIsLoaded);
            FinishPromo(AllGood);
        }
        else
        {
            Globals.ServerError = true;
            parsePromoJSON();
            FinishPromo(error);
        }
        // Set after the callback has run, so code called from it still sees the previous version.
        Globals.Promo.PromoVersion = Globals.ServerPromoVersion;
    }

    private IEnumerator getGameDataJSON()
    {
        var success = true;
        var error = AllGood;
        var version = Globals.ServerGameDataVersion;
        if (!DATABYPASS && Globals.GameData.VersionNumber != version)
        {
            var download = new DocumentDownload(Services, GetGameDataURL(), text => GameDataDocument.Parse(text) != null);
            yield return download.Run();
            if (download.Error != null)
            {
                success = false;
                error = download.Error;
            }
            else if (!Services.DataFolder.WriteText(GameDataFileName(version), download.Text!))
            {
                // jsonData keeps its earlier text here, so the downloaded document is not used.
                success = false;
                error = CacheWriteError;
            }
            else
            {
                jsonData = download.Text!;
            }
        }
        if (!success) Globals.ServerError = true;
        parseGameDataJSON();
        var done = OnGameDataFinished;
        OnGameDataFinished = null;
        done?.Invoke(true, error);
    }

    public void parseAdminJSON()
    {
        // The built-in text is the last resort, and the null-forgiving mark relies on it being a
        // JSON object.
        var admin = AdminDocument.Parse(jsonAdmin, LenientJson.BaseOf(GetAdminURL()))
            ?? AdminDocument.Parse(BuiltInDocuments.Admin, LenientJson.BaseOf(GetAdminURL()))!;
        var g = Globals;
        g.ServerAdminVersion = admin.AdminFileVersion;
        g.ServerGameDataVersion = admin.DataFileVersion;
        g.GameDataURLBase = admin.DataFileURL;
        g.ServerPromoVersion = admin.PromoVersion;
        g.Promo.PromoFileName = admin.PromoFileName;
    }

    public void parsePromoJSON()
    {
        var g = Globals;
        var baseAddress = LenientJson.BaseOf(GetPromoURL());
        // A readable cache file wins over the text in memory, which is also how a fresh download
        // gets here. A refused name or a missing file leaves jsonPromo as it is.
        if (SafeFileName(g.Promo.PromoFileName) is { } file && Services.DataFolder.Exists(file))
        {
            var cached = Services.DataFolder.ReadText(file);
            if (PromoDocument.Parse(cached) != null) jsonPromo = cached!;
            else Host.Log.Warning($"Cached promotion document {file} is not readable; using the one in memory");
        }
        var doc = PromoDocument.Parse(jsonPromo, baseAddress) ?? PromoDocument.Parse(BuiltInDocuments.Promo, baseAddress)!;

        g.Promo.PromoClaimed = false;
        // Offers are matched by position, 0 to 3 for Promo, PromoB, PromoOOC and PromoMachine, so
        // the parsed document must hold at least four.
        Fill(g.Promo, doc.Promos[0], mainOffer: true);
        Fill(g.PromoB, doc.Promos[1], mainOffer: true);
        g.PromoB.EveryOtherAd = doc.Promos[1].EveryOtherAd;
        Fill(g.PromoOOC, doc.Promos[2], mainOffer: true);
        foreach (var offer in doc.ThanksPromos)
        {
            var thanks = new SlotsPromo(g.Preferences);
            Fill(thanks, offer, mainOffer: false);
            thanks.PromoTargetURL = offer.PromoClickURL;
            g.PromoThanks.Add(thanks);
        }
        Fill(g.PromoMachine, doc.Promos[3], mainOffer: true);
        g.PopupNoticeImageURL = doc.PopupImageURL;
        g.PopUpServerVersion = doc.PopupId;
    }

    private static void Fill(SlotsPromo promo, PromoOffer offer, bool mainOffer)
    {
        promo.PromoImageURL = offer.PromoImageURL;
        promo.PromoAction = offer.PromoAction;
        promo.PromoButtonText = offer.PromoButtonText;
        promo.PromoSKU = offer.PromoSKU;
        promo.PromoAmount = offer.PromoAmount;
        promo.PromoButtonX = offer.PromoButtonX;
        promo.PromoButtonY = offer.PromoButtonY;
        promo.PromoButtonWidth = offer.PromoButtonWidth;
        promo.PromoButtonHeight = offer.PromoButtonHeight;
        // Thanks offers pass false and keep the PromoOn value they were created with.
        if (mainOffer) promo.PromoOn = offer.PromoOn;
    }

    public void parseGameDataJSON()
    {
        var g = Globals;
        var version = g.ServerGameDataVersion;
        var baseAddress = LenientJson.BaseOf(GetGameDataURL());
        var file = GameDataFileName(version);
        if (Services.DataFolder.Exists(file))
        {
            var cached = Services.DataFolder.ReadText(file);
            if (GameDataDocument.Parse(cached) != null) jsonData = cached!;
            else Host.Log.Warning($"Cached game data {file} is not readable; using the one in memory");
        }
        var doc = GameDataDocument.Parse(jsonData, baseAddress) ?? GameDataDocument.Parse(BuiltInDocuments.GameData, baseAddress)!;

        g.GameData.StartingChips = doc.StartingChips;
        g.NotificationDays2 = doc.NotificationDays2;
        g.NotificationDays3 = doc.NotificationDays3;
        g.BannersToShow = doc.BannersToShow;
        g.DailyBonusCoins = doc.DailyBonusCoins;
        g.DailyBonusMinutes = doc.DailyBonusMinutes;

        g.Banners = doc.Banners.Select(b => new Banner { bannerurl = b.bannerurl, bannertvurl = b.bannerTVurl, imageURL = b.imageurl }).ToList();

        g.GoogleSkus = new List<string>();
        var catalogue = new Dictionary<string, QuarvoProduct>(StringComparer.Ordinal);
        foreach (var product in doc.Products)
        {
            // Skipping the repeat keeps Add from throwing on an existing key and stops the later
            // entry from changing OutOfChipssku.
            if (catalogue.ContainsKey(product.sku))
            {
                Host.Log.Warning($"Game data lists the product '{product.sku}' twice; the first entry is kept");
                continue;
            }
            // If several products with different skus have this type, the last one in the document
            // stays.
            if (product.ItemType == ProductType.OutOfChipsSale) g.OutOfChipssku = product.sku;
            catalogue.Add(product.sku, product);
            // A product with an empty sku remains in the catalogue but is not listed here.
            if (product.sku.Length > 0 && !g.GoogleSkus.Contains(product.sku)) g.GoogleSkus.Add(product.sku);
        }
        if (QuarvoIAPStore.Instance is { } store) store.QuarvoProducts = catalogue;
        else Host.Log.Warning("No store to receive the product catalogue");

        g.CodeList = doc.Codes.Select(c => new Codes { code = c.code, chips = c.chips }).ToList();

        // Must run before the version is stored on the next line. With stored 4 and server 5 the
        // banner pictures are downloaded; once both are 5 they would be read from old cache files.
        GetBannersFromServer();
        g.GameData.VersionNumber = version;
    }

    public void GetBannersFromServer()
    {
        var g = Globals;
        var getNew = g.GameData.VersionNumber != g.ServerGameDataVersion;
        var banners = g.Banners ?? [];
        // The index is part of the cache file name, so it has to be the banner's position in the
        // list.
        for (int i = 0; i < banners.Count; i++) StartRoutine(banners[i].GetBannerImageFromServerAndSave(i, getNew));
    }

    public bool BannersAreLoaded()
    {
        var banners = Globals.Banners;
        // A missing or empty list counts as loaded, so a caller is not held up when there is
        // nothing to wait for.
        if (banners == null) return true;
        foreach (var b in banners)
            if (!b.BannerIsLoaded) return false;
        return true;
    }

    private static void FinishPromo(string error)
    {
        var done = OnPromoDataFinished;
        OnPromoDataFinished = null;
        done?.Invoke(true, error);
    }

    /// <summary>The document names a cache file: only a plain file name in the data folder is accepted.</summary>
    internal static string? SafeFileName(string? name) =>
        name != null && PlainFileName().IsMatch(name) && name != "." && name != ".." ? name : null;

    /// <summary>
    /// The first character must be a letter or digit, with up to 127 more from the wider set. So
    /// promo_7.txt passes, while ../promo_7.txt fails at its first character and a/b fails at the
    /// slash.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,127}$")]
    private static partial Regex PlainFileName();

    /// <summary>One document request; a transport error, a non-2xx status or an unreadable body is a failure.</summary>
    private sealed class DocumentDownload(HostServices services, string url, Func<string, bool> isDocument)
    {
        /// <summary>
        /// Once Run has ended, either Text or Error is set, which is why callers test Error and
        /// then use Text without a null check.
        /// </summary>
        public string? Text { get; private set; }
        public string? Error { get; private set; }

        public IEnumerator Run()
        {
            var request = services.Http.Get(url);
            yield return request;
            // The body is parsed only after the transport and the status are found good. A 404
            // gives "HTTP 404", while a web page sent with status 200 gives
            // MalformedDocumentError.
            if (request.Error != null) Error = request.Error;
            else if (!request.Succeeded) Error = "HTTP " + request.StatusCode.ToString(CultureInfo.InvariantCulture);
            else if (!isDocument(request.Text)) Error = MalformedDocumentError;
            else Text = request.Text;
            if (Error != null) services.Log.Warning($"Download of {url} failed: {Error}");
        }
    }
}
