/*
 * Copies pictures from the global banner list into the image slots of the same index whenever
 * UpdateBanners is called.
 */
using Vantaro.Game.Screens.Promo;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Banners;

/// <summary>A development component filling images from the banner list; nothing calls it.</summary>
#pragma warning disable CS8981 // the component's given name
public sealed class bannertest : Component
{
    public Image?[] banners = [];

    public void UpdateBanners()
    {
        var list = GlobalVars.HasInstance ? GlobalVars.Instance.Banners : null;
        if (list == null) return;
        // The shorter list ends the loop: 4 slots with 2 banners touch slots 0 and 1. A banner
        // without a picture leaves its slot's sprite unchanged.
        for (int i = 0; i < banners.Length && i < list.Count; i++)
            if (banners[i] is { } slot && list[i].BannerImage is { } picture) slot.Sprite = PromoLayout.WholePicture(picture);
    }
}
#pragma warning restore CS8981
