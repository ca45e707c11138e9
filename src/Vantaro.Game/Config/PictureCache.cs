using System.Collections;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;
using Banner = Vantaro.Game.State.GlobalVars.Banner;
using SlotsPromo = Vantaro.Game.State.GlobalVars.SlotsPromo;

namespace Vantaro.Game.Config;

/// <summary>
/// The pictures fetched for one document version. The version counts as applied once none of them failed for
/// a reason that may pass by the next launch (no answer, a broken connection, a server error); a picture the
/// game refuses (not a picture, over the size limit, not a web address) would be refused again.
/// </summary>
public sealed class PictureBatch
{
    public int Pending { get; private set; }
    public bool AnyRetryable { get; private set; }
    public bool IsDone => Pending == 0;

    internal void Begin() => Pending++;

    internal void End(bool retryable)
    {
        Pending--;
        AnyRetryable |= retryable;
    }
}

/// <summary>
/// The picture routines of the offers, the banners and the notice pop-up: a picture is downloaded when its
/// document is new and cached as a PNG in the data folder, and otherwise read back from that file. Every
/// picture's size is checked from its header against <see cref="PictureLimit.Served"/> before it is decoded,
/// and decoding runs on a worker. Every routine marks its picture as loaded however it ends, so nobody waits
/// forever.
/// </summary>
public static class PictureCache
{
    public const string PromoFilePrefix = "Promo";
    public const string PictureExtension = ".png";

    public static string PromoFileName(string whichPromo) => PromoFilePrefix + whichPromo + PictureExtension;

    public static string BannerFileName(this Banner banner, int index) => banner.BannerName + index + banner.BannerType;

    public static IEnumerator SavePromoImageToFile(this SlotsPromo promo, bool getNewPromoImage, string WhichPromo) =>
        promo.SavePromoImageToFile(getNewPromoImage, WhichPromo, null);

    public static IEnumerator SavePromoImageToFile(this SlotsPromo promo, bool getNewPromoImage, string WhichPromo, PictureBatch? batch)
    {
        var fetch = new PictureFetch(PromoFileName(WhichPromo), "the offer keeps the picture it had", batch);
        try
        {
            yield return getNewPromoImage ? fetch.Download(promo.PromoImageURL) : fetch.ReadCached();
            if (fetch.Picture != null) promo.PromoImage = fetch.Picture;
        }
        finally
        {
            fetch.End();
            promo.PromoIsLoaded = true;
        }
    }

    public static IEnumerator GetBannerImageFromServerAndSave(this Banner banner, int index, bool getNew) =>
        banner.GetBannerImageFromServerAndSave(index, getNew, null);

    public static IEnumerator GetBannerImageFromServerAndSave(this Banner banner, int index, bool getNew, PictureBatch? batch)
    {
        var fetch = new PictureFetch(banner.BannerFileName(index), "the banner keeps the picture it had", batch);
        try
        {
            yield return getNew ? fetch.Download(banner.imageURL) : fetch.ReadCached();
            if (fetch.Picture != null) banner.BannerImage = fetch.Picture;
        }
        finally
        {
            fetch.End();
            banner.BannerIsLoaded = true;
        }
    }

    /// <summary>The notice picture is not cached: it is downloaded each run and may arrive late.</summary>
    public static IEnumerator LoadPopupNoticeImage(this GlobalVars globals)
    {
        var fetch = new PictureFetch(null, "the notice shows its own picture", null) { WithinBootBudget = false };
        yield return fetch.Download(globals.PopupNoticeImageURL ?? "");
        if (fetch.Picture != null) globals.PopupNoticeImage = fetch.Picture;
    }

    private static HostServices Services => GlobalVars.Instance.Host.Services;

    /// <summary>One picture, downloaded (and cached) or read back from its cache file; every failure logged once.</summary>
    private sealed class PictureFetch
    {
        private readonly string? _cacheFile;
        private readonly string _instead;
        private readonly PictureBatch? _batch;
        private bool _retryable;

        public PictureFetch(string? cacheFile, string instead, PictureBatch? batch)
        {
            _cacheFile = cacheFile;
            _instead = instead;
            _batch = batch;
            batch?.Begin();
        }

        public TextureRef? Picture { get; private set; }
        /// <summary>Whether the boot waits for this picture, and so whether the boot's deadline bounds it.</summary>
        public bool WithinBootBudget { get; init; } = true;

        public void End() => _batch?.End(_retryable);

        public IEnumerator Download(string url)
        {
            var services = Services;
            // addresses come from downloaded documents: they may reach the web, never local files
            if (!UrlRules.IsWebAddress(url))
            {
                services.Log.Warning($"Picture '{HttpAddress.Redact(url)}' not used: not an http or https address; {_instead}");
                yield break;
            }
            var budget = WithinBootBudget ? ServerController.Instance?.Budget : null;
            if (budget is { IsSpent: true })
            {
                _retryable = true;
                services.Log.Warning($"Picture {HttpAddress.Redact(url)} not used: {budget.SpentError}; {_instead}");
                yield break;
            }
            // decoded on a worker after its header passed the size check
            var request = services.Http.GetPicture(url, PictureLimit.Served);
            if (budget != null) yield return budget.Await(request);
            else yield return request;

            string? error = null;
            if (!request.IsDone) error = budget!.SpentError;
            else if (request.Error != null) error = request.Error;
            else if (!request.Succeeded) error = "HTTP " + request.StatusCode;
            if (error != null || request.Picture is not { } decoded)
            {
                // no answer, a broken connection or a server error may pass; a picture refused from a 2xx answer would come back
                _retryable = !request.IsDone || request.StatusCode is 0 or >= 500;
                services.Log.Warning($"Picture {HttpAddress.Redact(url)} not used: {error}; {_instead}");
                yield break;
            }
            var body = request.Body;
            byte[]? png = PictureCodec.IsPng(body) ? body : null;
            Picture = Keep(decoded, png, _cacheFile ?? url);
            if (_cacheFile == null) yield break;

            // the cache holds PNG: a PNG as it was served, any other format encoded on a worker
            if (png == null)
            {
                var encode = Task.Run(() => services.Pictures.EncodePng(decoded));
                yield return new WaitUntil(() => encode.IsCompleted);
                png = encode.IsCompletedSuccessfully ? encode.Result : null;
            }
            if (png == null || !services.DataFolder.WriteBytes(_cacheFile, png))
                services.Log.Warning($"Picture cache file {_cacheFile} could not be written; the next launch without a download shows no picture");
        }

        /// <summary>
        /// A PNG is kept as its file, a few hundred kilobytes, and decoded again when drawn; the checked pixels are
        /// let go (an offer's pixels are 4 MB). Other formats keep their pixels.
        /// </summary>
        private static TextureRef Keep(Runtime.Platform.Picture decoded, byte[]? png, string name) =>
            png != null ? new TextureRef(png, decoded.Width, decoded.Height, name) : new TextureRef(decoded, name);

        public IEnumerator ReadCached()
        {
            var services = Services;
            if (_cacheFile == null || services.DataFolder.ReadBytes(_cacheFile) is not { } bytes) yield break;
            string? error = null;
            var decode = Task.Run(() => services.Pictures.Decode(bytes, PictureLimit.Served, out error));
            yield return new WaitUntil(() => decode.IsCompleted);
            if (decode.IsCompletedSuccessfully && decode.Result is { } picture)
            {
                Picture = Keep(picture, PictureCodec.IsPng(bytes) ? bytes : null, _cacheFile);
                yield break;
            }
            // a cached picture that cannot be used would fail every launch: it goes
            services.DataFolder.Delete(_cacheFile);
            services.Log.Warning($"Cached picture {_cacheFile} dropped: {error ?? "it could not be decoded"}; {_instead}");
        }
    }
}
