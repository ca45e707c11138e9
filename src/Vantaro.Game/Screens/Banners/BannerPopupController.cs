using Vantaro.Game.Screens.Promo;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Banners;

/// <summary>
/// A pop-up of cross-promotion banners: the first <see cref="GlobalVars.BannersToShow"/> banner pictures, each
/// opening its store or web page (the television address in television mode). The banners are filled when the
/// pop-up first opens; later openings show the same pictures.
/// </summary>
public abstract class BannerPopupController : Component
{
    /// <summary>Banner slots in display order.</summary>
    public Image?[] banners = [];
    /// <summary>The clickable object of each slot; inactive until filled.</summary>
    public List<Node> BannerObjects = new();
    /// <summary>Gives the address when no browser opens.</summary>
    public LinkNotice? LinkNotice;

    protected override void Start() => UpdateBanners();

    public void UpdateBanners()
    {
        if (!GlobalVars.HasInstance) return;
        var vars = GlobalVars.Instance;
        var list = vars.Banners;
        for (int i = 0; i < vars.BannersToShow; i++)
        {
            // A slot without its banner (or its picture) stays hidden rather than showing an empty frame.
            if (list == null || i >= list.Count || i >= banners.Length || i >= BannerObjects.Count) break;
            if (list[i].BannerImage is not { } picture) continue;
            if (banners[i] is { } slot) slot.Sprite = PromoLayout.WholePicture(picture);
            BannerObjects[i].SetActive(true);
        }
    }

    public void OnBannerClick(int index)
    {
        var list = GlobalVars.Instance.Banners;
        if (list == null || index < 0 || index >= list.Count) return;
        var url = BannerAddress(list[index], GlobalVars.Instance.FIRETV);
        // The device opens web addresses only; anything else in the document is refused there.
        if (!Host.Services.Device.OpenUrl(url))
        {
            Host.Log.Warning($"Banner {index}: not opened: {url}");
            LinkNotice?.Show(url);
        }
        Report(index, url);
    }

    /// <summary>The address a banner opens: its television address in television mode, else its touch address.</summary>
    public static string BannerAddress(GlobalVars.Banner banner, bool television) =>
        television ? banner.bannertvurl : banner.bannerurl;

    protected abstract void Report(int index, string url);
}
