using System.Collections;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Services;
using Banner = Vantaro.Game.State.GlobalVars.Banner;
using SlotsPromo = Vantaro.Game.State.GlobalVars.SlotsPromo;

namespace Vantaro.Game.Config;

/// <summary>
/// The picture routines of the offers, the banners and the notice pop-up: a picture is downloaded when its
/// document is new and cached as a PNG in the data folder, and otherwise read back from that file. Every
/// routine marks its picture as loaded however it ends, so nobody waits forever.
/// </summary>
public static class PictureCache
{
    public const string PromoFilePrefix = "Promo";
    public const string PictureExtension = ".png";

    public static string PromoFileName(string whichPromo) => PromoFilePrefix + whichPromo + PictureExtension;

    public static string BannerFileName(this Banner banner, int index) => banner.BannerName + index + banner.BannerType;

    public static IEnumerator SavePromoImageToFile(this SlotsPromo promo, bool getNewPromoImage, string WhichPromo)
    {
        var file = PromoFileName(WhichPromo);
        try
        {
            if (getNewPromoImage)
            {
                var download = new PictureDownload(promo.PromoImageURL, file);
                yield return download.Run();
                if (download.Picture != null) promo.PromoImage = download.Picture;
            }
            else if (ReadCached(file) is { } cached)
            {
                promo.PromoImage = cached;
            }
        }
        finally
        {
            promo.PromoIsLoaded = true;
        }
    }

    public static IEnumerator GetBannerImageFromServerAndSave(this Banner banner, int index, bool getNew)
    {
        var file = banner.BannerFileName(index);
        try
        {
            if (getNew)
            {
                var download = new PictureDownload(banner.imageURL, file);
                yield return download.Run();
                if (download.Picture != null) banner.BannerImage = download.Picture;
            }
            else if (ReadCached(file) is { } cached)
            {
                banner.BannerImage = cached;
            }
        }
        finally
        {
            banner.BannerIsLoaded = true;
        }
    }

    /// <summary>The notice picture is not cached: it is downloaded each run and may arrive late.</summary>
    public static IEnumerator LoadPopupNoticeImage(this GlobalVars globals)
    {
        var download = new PictureDownload(globals.PopupNoticeImageURL ?? "", null);
        yield return download.Run();
        if (download.Picture != null) globals.PopupNoticeImage = download.Picture;
    }

    private static HostServices Services => GlobalVars.Instance.Host.Services;

    private static TextureRef? ReadCached(string file)
    {
        var bytes = Services.DataFolder.ReadBytes(file);
        return bytes == null ? null : Decode(bytes, file);
    }

    private static TextureRef? Decode(byte[] bytes, string name)
    {
        var picture = Services.Png.Decode(bytes);
        return picture == null ? null : new TextureRef(picture, name);
    }

    /// <summary>One picture download; a picture that arrives decoded replaces its cache file, if it has one.</summary>
    private sealed class PictureDownload(string url, string? cacheFile)
    {
        public TextureRef? Picture { get; private set; }

        public IEnumerator Run()
        {
            var services = Services;
            // Addresses come from downloaded documents: they may reach the web, never local files.
            if (!UrlRules.IsWebAddress(url))
            {
                services.Log.Warning($"Picture address refused: '{url}'");
                yield break;
            }
            // decoded on a worker; an answer that is not a readable PNG ends the request with an error
            var request = services.Http.GetPicture(url);
            yield return request;
            if (!request.Succeeded || request.Picture is not { } decoded)
            {
                services.Log.Warning($"Picture download failed: {url}: {request.Error ?? "HTTP " + request.StatusCode}");
                yield break;
            }
            var picture = new TextureRef(decoded, cacheFile ?? url);
            Picture = picture;
            if (cacheFile != null && !services.DataFolder.WriteBytes(cacheFile, request.Body))
                services.Log.Warning($"Picture cache file could not be written: {cacheFile}");
        }
    }
}
