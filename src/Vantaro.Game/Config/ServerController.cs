/*
 * Runs the boot's server fetches as coroutines: each Get method stores a callback and starts a
 * routine that downloads when needed, applies the document to GlobalVars through its parse method
 * and then calls back. The admin document has to be applied first, because the other two fetches
 * take their versions, the promotion file name and the game-data address base from it. Downloads
 * go through the nested DocumentDownload and draw on one shared time budget. After a new promotion
 * or game-data document, the routine runs on past its callback and records the version once the
 * pictures are settled. A failure sets ServerError, yet parsing still goes ahead with other text.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;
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
    /// <summary>
    /// Doubles as the "no error" value: the routines start with it, compare against it to choose
    /// the failure path and hand it to the callbacks.
    /// </summary>
    public const string AllGood = "All Good";
    public const string MalformedDocumentError = "The server sent a document that could not be read";
    public const string CacheWriteError = "The document could not be cached";

    /// <summary>
    /// All three routines pass true for success, even after a failed download, because a usable
    /// document has been applied by then. A caller learns of the failure from error, which then
    /// differs from AllGood, or from GlobalVars.ServerError.
    /// </summary>
    public delegate void AdminDataFinishedCallback(bool success, string error);
    public delegate void PromoDataFinishedCallback(bool success, string error);
    public delegate void GameDataFinishedCallback(bool success, string error);

    private static readonly GameLocal<bool> s_created = new();
    private static bool created { get => s_created.Value; set => s_created.Value = value; }
    private static readonly GameLocal<ServerController?> s_instance = new();

    public static ServerController? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>
    /// A bypass skips the download and leaves the error at AllGood, so the fetch counts as good,
    /// uses the cached or in-memory document and records no version.
    /// </summary>
    public bool ADMINBYPASS;
    public bool PROMOBYPASS;
    public bool DATABYPASS;

    /// <summary>Seconds from the first request to the main view at most, however slow or silent the server.</summary>
    public float BootBudgetSeconds = 20f;
    /// <summary>Part of the budget kept for what follows the downloads: the store, the saved game, the closing pause.</summary>
    public float BootReserveSeconds = 2.5f;

    /// <summary>
    /// The three texts start as the built-in documents and are replaced by a downloaded or cached
    /// text once that has parsed, so there is something to apply even on a first run without a
    /// network.
    /// </summary>
    public string jsonAdmin = BuiltInDocuments.Admin;
    public string jsonPromo = BuiltInDocuments.Promo;
    public string jsonData = BuiltInDocuments.GameData;

    /// <summary>
    /// One slot per document: a second fetch of the same document should start only after the first
    /// has called back, since it overwrites the callback still waiting here.
    /// </summary>
    private static readonly GameLocal<AdminDataFinishedCallback?> s_onAdmin = new();
    private static readonly GameLocal<PromoDataFinishedCallback?> s_onPromo = new();
    private static readonly GameLocal<GameDataFinishedCallback?> s_onGameData = new();
    public static AdminDataFinishedCallback? OnAdminDataFinished { get => s_onAdmin.Value; set => s_onAdmin.Value = value; }
    public static PromoDataFinishedCallback? OnPromoDataFinished { get => s_onPromo.Value; set => s_onPromo.Value = value; }
    public static GameDataFinishedCallback? OnGameDataFinished { get => s_onGameData.Value; set => s_onGameData.Value = value; }

    private BootBudget? _budget;
    /// <summary>True when the game-data document of the announced version arrived in this run.</summary>
    private bool _freshGameData;
    /// <summary>
    /// Replaced on each GetBannersFromServer call, so the decision to record the game-data version
    /// looks at the pictures of the current document alone.
    /// </summary>
    private PictureBatch _bannerPictures = new();

    /// <summary>The deadline the boot's requests share, started by the first of them.</summary>
    public BootBudget Budget => _budget ??= new BootBudget(Host.Time, MathF.Max(1f, BootBudgetSeconds - BootReserveSeconds));

    /// <summary>
    /// Lets a caller look at the budget without starting its clock, which reading Budget would do;
    /// null until the first request.
    /// </summary>
    public BootBudget? BootBudgetIfStarted => _budget;

    private static GlobalVars Globals => GlobalVars.Instance;
    private HostServices Services => Host.Services;

    protected override void Awake()
    {
        // When the claim fails, this component leaves Instance and its switches untouched.
        if (!LongLived.Claim(this, s_created)) return;
        Instance = this;
        var switches = SwitchReader.For(Services);
        // The switches are or-ed in, so a bypass already set on the component stays on even when
        // its switch is off.
        ADMINBYPASS |= switches.IsOn(nameof(ADMINBYPASS));
        PROMOBYPASS |= switches.IsOn(nameof(PROMOBYPASS));
        DATABYPASS |= switches.IsOn(nameof(DATABYPASS));
        if (Services.Get<BootSettings>() is { } settings) BootBudgetSeconds = settings.BootBudgetSeconds;
    }

    protected override void OnDestroy()
    {
        // A component that did not become the instance must not clear the state of the one that
        // did.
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
    /// Valid only after parseAdminJSON, which supplies the file name.
    /// </summary>
    public string GetPromoURL() => Globals.PromoDataURLBase + Globals.Promo.PromoFileName;

    public string GetGameDataURL() => Globals.GameDataURLBase + GlobalVars.SERVERFOLDER + "/" + GameDataFileName(Globals.ServerGameDataVersion);

    /// <summary>
    /// Serves both as the last part of the download address and as the cache file name, so version
    /// 12 is "12.txt" in both places. The invariant culture keeps the name the same under every
    /// system language.
    /// </summary>
    private static string GameDataFileName(int version) => version.ToString(CultureInfo.InvariantCulture) + ".txt";

    private IEnumerator getAdminJSON()
    {
        var error = AllGood;
        if (!ADMINBYPASS)
        {
            var url = GetAdminURL();
            var download = new DocumentDownload(this, "Admin document", url,
                (text, report) => AdminDocument.Parse(text, LenientJson.BaseOf(url), report) != null);
            yield return download.Run(() => "using the built-in one; promotions are not offered this run");
            if (download.Text is { } text) jsonAdmin = text;
            else error = download.Error!;
        }
        // Raised before the document is applied and the callback runs, so both already see it. The
        // fetches only ever set this flag; a later good fetch does not clear it.
        if (error != AllGood) Globals.ServerError = true;
        parseAdminJSON();
        // The slot is emptied before the call, so a callback that starts another fetch of this
        // document does not have its new callback wiped afterwards.
        var done = OnAdminDataFinished;
        OnAdminDataFinished = null;
        done?.Invoke(true, error);
    }

    private IEnumerator getPromoJSON()
    {
        var error = AllGood;
        var newDocument = false;
        var promo = Globals.Promo;
        var version = Globals.ServerPromoVersion;
        // Any difference counts, so an announced version lower than the recorded one is downloaded
        // too. When they are equal the cached document is applied without a request.
        if (!PROMOBYPASS && promo.PromoVersion != version)
        {
            newDocument = true;
            var url = GetPromoURL();
            var download = new DocumentDownload(this, "Promotion document", url,
                (text, report) => PromoDocument.Parse(text, LenientJson.BaseOf(url), report) != null);
            yield return download.Run(() => $"using the {CachedOrBuiltIn(SafeFileName(promo.PromoFileName))} one; promotions are not offered this run");
            if (download.Text is not { } text) error = download.Error!;
            else if (SafeFileName(promo.PromoFileName) is not { } file || !Services.DataFolder.WriteText(file, text))
            {
                error = CacheWriteError;
                Host.Log.Warning($"Promotion document could not be cached as '{promo.PromoFileName}'; using the {CachedOrBuiltIn(SafeFileName(promo.PromoFileName))} one");
            }
        }

        if (error == AllGood)
        {
            parsePromoJSON();
            // One batch is shared by the main and thanks offers, so a single retryable picture
            // among them keeps the version unrecorded. The popup picture is not part of it.
            var pictures = new PictureBatch();
            StartRoutine(Globals.Promo.SavePromoImageToFile(newDocument, "A", pictures));
            StartRoutine(Globals.PromoB.SavePromoImageToFile(newDocument, "B", pictures));
            StartRoutine(Globals.PromoOOC.SavePromoImageToFile(newDocument, "C", pictures));
            StartRoutine(Globals.PromoMachine.SavePromoImageToFile(newDocument, "D", pictures));
            var thanks = Globals.PromoThanks;
            // Thanks offers are told apart by their index, "0", "1" and so on, which cannot
            // collide with the letters A to D of the main offers.
            for (int i = 0; i < thanks.Count; i++) StartRoutine(thanks[i].SavePromoImageToFile(newDocument, i.ToString(CultureInfo.InvariantCulture), pictures));
            StartRoutine(Globals.LoadPopupNoticeImage());
            // The boot waits for the first main offer to report loaded, not for all of them;
            // thanks offers do not end the wait.
            yield return new WaitUntil(() => Globals.Promo.PromoIsLoaded || Globals.PromoB.PromoIsLoaded || Globals.PromoOOC.PromoIsLoaded || Globals.PromoMachine.PromoIsLoaded);
            FinishPromo(AllGood);
            // Without a new document the recorded version already matches or the download was
            // bypassed, so there is nothing to record.
            if (!newDocument) yield break;
            // the version counts once its offers have their pictures, so a launch that missed them tries again
            yield return new WaitUntil(() => pictures.IsDone);
            if (pictures.AnyRetryable) Host.Log.Info($"Promotion version {version} is not recorded: some pictures did not arrive; the next launch fetches them again");
            else promo.PromoVersion = version;
        }
        else
        {
            Globals.ServerError = true;
            // The offers are still filled from the cached or built-in document, but no picture is
            // requested on this path.
            parsePromoJSON();
            FinishPromo(error);
        }
    }

    private IEnumerator getGameDataJSON()
    {
        var error = AllGood;
        var version = Globals.ServerGameDataVersion;
        // Cleared first, because a value left from an earlier fetch would make parsing pick the
        // announced file and fetch the banners anew.
        _freshGameData = false;
        if (!DATABYPASS && Globals.GameData.VersionNumber != version)
        {
            var url = GetGameDataURL();
            var download = new DocumentDownload(this, "Game data", url,
                (text, report) => GameDataDocument.Parse(text, LenientJson.BaseOf(url), report) != null);
            yield return download.Run(() => $"using the {CachedOrBuiltIn(FallbackGameDataFile())} one; promotions are not offered this run");
            if (download.Text is not { } text) error = download.Error!;
            else if (!Services.DataFolder.WriteText(GameDataFileName(version), text))
            {
                error = CacheWriteError;
                Host.Log.Warning($"Game data could not be cached as {GameDataFileName(version)}; using the {CachedOrBuiltIn(FallbackGameDataFile())} one");
            }
            else
            {
                // Both are set before parseGameDataJSON runs: the flag steers FallbackGameDataFile
                // to the file just written and tells the banners to be fetched rather than taken
                // as cached.
                jsonData = text;
                _freshGameData = true;
            }
        }
        if (error != AllGood) Globals.ServerError = true;
        parseGameDataJSON();
        var done = OnGameDataFinished;
        OnGameDataFinished = null;
        // Called before the banners have arrived; a caller that needs them can poll
        // BannersAreLoaded.
        done?.Invoke(true, error);
        if (!_freshGameData) yield break;
        // the version counts once its banners have their pictures, so a launch that missed them tries again
        yield return new WaitUntil(BannersAreLoaded);
        if (_bannerPictures.AnyRetryable) Host.Log.Info($"Game data version {version} is not recorded: some banner pictures did not arrive; the next launch fetches them again");
        else Globals.GameData.VersionNumber = version;
    }

    private string CachedOrBuiltIn(string? file) => file != null && Services.DataFolder.Exists(file) ? "cached" : "built-in";

    /// <summary>
    /// The cached game data a failed download falls back to: that of the announced version, else that of the
    /// version last applied, whose banners are the cached ones.
    /// </summary>
    private string? FallbackGameDataFile()
    {
        var announced = GameDataFileName(Globals.ServerGameDataVersion);
        // With 12 announced and 11 applied, "12.txt" is used if it exists, else "11.txt", else
        // null, which leaves the text in memory in use. An applied version of 0 means no document
        // has been recorded, so no file is looked for.
        if (_freshGameData || Services.DataFolder.Exists(announced)) return announced;
        var applied = Globals.GameData.VersionNumber;
        return applied > 0 && Services.DataFolder.Exists(GameDataFileName(applied)) ? GameDataFileName(applied) : null;
    }

    public void parseAdminJSON()
    {
        // An unusable text gives way to the built-in document, which must itself always parse: the
        // null-forgiving mark relies on it.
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
        // A usable cached file takes precedence over the text in memory. This is also how a
        // document just downloaded gets in, since getPromoJSON only writes it to the file.
        if (SafeFileName(g.Promo.PromoFileName) is { } file && Services.DataFolder.Exists(file))
        {
            var cached = Services.DataFolder.ReadText(file);
            // This parse only tests whether the text is usable, so it needs no base address; the
            // parse below resolves the picture and click addresses.
            if (PromoDocument.Parse(cached) != null) jsonPromo = cached!;
            else Host.Log.Warning($"Cached promotion document {file} is not readable; using the one in memory");
        }
        var doc = PromoDocument.Parse(jsonPromo, baseAddress) ?? PromoDocument.Parse(BuiltInDocuments.Promo, baseAddress)!;

        g.Promo.PromoClaimed = false;
        // Offers are taken by position: 0 launch, 1 level-up, 2 out of chips, 3 machine selection.
        // The indexes hold because Parse refuses a document with fewer than four.
        Fill(g.Promo, doc.Promos[0], mainOffer: true);
        g.Promo.EveryOtherAd = doc.Promos[0].EveryOtherAd;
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
        // Thanks offers keep the PromoOn value a new SlotsPromo has; the document's value is
        // applied to main offers alone.
        if (mainOffer) promo.PromoOn = offer.PromoOn;
    }

    public void parseGameDataJSON()
    {
        var g = Globals;
        var baseAddress = LenientJson.BaseOf(GetGameDataURL());
        if (FallbackGameDataFile() is { } file)
        {
            var cached = Services.DataFolder.ReadText(file);
            // No report is passed for this test parse, so the warnings of a cached document are
            // logged once, by the parse below.
            if (GameDataDocument.Parse(cached, baseAddress) != null) jsonData = cached!;
            else Host.Log.Warning($"Cached game data {file} is not readable; using the one in memory");
        }
        var report = new DocumentReport();
        var doc = GameDataDocument.Parse(jsonData, baseAddress, report) ?? GameDataDocument.Parse(BuiltInDocuments.GameData, baseAddress)!;
        foreach (var warning in report.Warnings) Host.Log.Warning("Game data: " + warning);

        g.GameData.StartingChips = doc.StartingChips;
        g.NotificationDays2 = doc.NotificationDays2;
        g.NotificationDays3 = doc.NotificationDays3;
        g.BannersToShow = doc.BannersToShow;
        g.DailyBonusCoins = doc.DailyBonusCoins;
        g.DailyBonusMinutes = doc.DailyBonusMinutes;

        // Must be assigned before GetBannersFromServer at the end, which starts one picture
        // routine for each entry of this list.
        g.Banners = doc.Banners.Select(b => new Banner { bannerurl = b.bannerurl, bannertvurl = b.bannerTVurl, imageURL = b.imageurl }).ToList();

        g.GoogleSkus = new List<string>();
        // Keys are compared exactly, so product codes that differ only in case are separate
        // products.
        var catalogue = new Dictionary<string, QuarvoProduct>(StringComparer.Ordinal);
        foreach (var product in doc.Products)
        {
            if (catalogue.ContainsKey(product.sku))
            {
                Host.Log.Warning($"Game data lists the product '{product.sku}' twice; the first entry is kept");
                continue;
            }
            // Runs after the duplicate check, so a skipped entry cannot change it. If several
            // products have this type, the last one in the document wins.
            if (product.ItemType == ProductType.OutOfChipsSale) g.OutOfChipssku = product.sku;
            catalogue.Add(product.sku, product);
            // A product with an empty code stays in the catalogue but is left out of the list of
            // codes.
            if (product.sku.Length > 0 && !g.GoogleSkus.Contains(product.sku)) g.GoogleSkus.Add(product.sku);
        }
        if (QuarvoIAPStore.Instance is { } store) store.QuarvoProducts = catalogue;
        else Host.Log.Warning("No store to receive the product catalogue");

        g.CodeList = doc.Codes.Select(c => new Codes { code = c.code, chips = c.chips }).ToList();

        GetBannersFromServer();
    }

    /// <summary>
    /// Banner pictures are fetched anew only with a game-data document that arrived in this run: a failed
    /// download leaves the version unrecorded, and the document in use then is one whose pictures are cached.
    /// </summary>
    public void GetBannersFromServer()
    {
        var banners = Globals.Banners ?? [];
        _bannerPictures = new PictureBatch();
        for (int i = 0; i < banners.Count; i++) StartRoutine(banners[i].GetBannerImageFromServerAndSave(i, _freshGameData, _bannerPictures));
    }

    public bool BannersAreLoaded()
    {
        var banners = Globals.Banners;
        // No list, like an empty one, counts as loaded, so a document without banners does not
        // hold up the wait in getGameDataJSON.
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
    /// Allows 1 to 128 characters, the first a letter or digit. "promo-2.json" passes, while
    /// "../a.txt", "a/b.txt" and ".hidden" fail, which keeps folder separators out of the cache
    /// path.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,127}$")]
    private static partial Regex PlainFileName();

    /// <summary>
    /// One document request within the boot's budget. A refused address, a transport error, a non-2xx status,
    /// no answer in time or a body that is not the document counts as a failure, logged once with the address,
    /// the reason and what the game does instead.
    /// </summary>
    private sealed class DocumentDownload(ServerController owner, string what, string url, Func<string, DocumentReport, bool> isDocument)
    {
        /// <summary>
        /// Stays null unless every check in Run has passed. Callers read Error when it is null, so
        /// each branch of Run has to set one of the two.
        /// </summary>
        public string? Text { get; private set; }
        public string? Error { get; private set; }

        /// <summary>
        /// The text for the log comes as a function because it is needed only on failure and should
        /// describe the cache as it is at that moment.
        /// </summary>
        public IEnumerator Run(Func<string> instead)
        {
            var services = owner.Services;
            if (!UrlRules.IsWebAddress(url)) Error = "not an http or https address";
            else if (owner.Budget.IsSpent) Error = owner.Budget.SpentError;
            else
            {
                var request = services.Http.Get(url);
                yield return owner.Budget.Await(request);
                var report = new DocumentReport();
                // The order matters: the wait may end because time ran out, so completion is
                // checked before the error, status and body are looked at. A finished request with
                // status 404 gives "HTTP 404", and its body is never parsed.
                if (!request.IsDone) Error = owner.Budget.SpentError;
                else if (request.Error != null) Error = request.Error;
                else if (!request.Succeeded) Error = "HTTP " + request.StatusCode.ToString(CultureInfo.InvariantCulture);
                else if (!isDocument(request.Text, report)) Error = $"{MalformedDocumentError} ({report.Refusal})";
                else Text = request.Text;
            }
            if (Error != null) services.Log.Warning($"{what} {HttpAddress.Redact(url)} not used: {Error}; {instead()}");
        }
    }
}
