using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;
using static Vantaro.Game.Views.OfferLooks;

namespace Vantaro.Game.Views;

/// <summary>
/// The promotion pop-ups: the four server promotions, the thanks promotion and the plain out-of-chips offer. Each
/// builder fills a pop-up root of the main view and returns its controller.
/// </summary>
public static class PromoViews
{
    /// <summary>Size of a promotion picture; the document places the button from its centre.</summary>
    public static readonly Vector2 PictureSize = new(1280, 800);

    /// <summary>
    /// A server promotion pop-up. <paramref name="defaultPicture"/> (a file of the content's server pictures) shows
    /// until the promotion's own picture has been downloaded.
    /// </summary>
    public static PromoController BuildPromo(GameHost host, Node root, MenuController? menu, string defaultPicture)
    {
        Backdrop(root);
        var frame = Panel(host, root, "Frame", PictureSize, Vector2.Zero);
        var image = CreatePicture(host, frame, defaultPicture);
        var (button, caption) = GlossyButton(host, frame, "PromoButton", "Buy Now!", "green", new Vector2(300, 100), new Vector2(0, 220));
        var close = IconButton(host, frame, "CloseButton", "close", new Vector2(PictureSize.X / 2 - 10, -PictureSize.Y / 2 + 10));

        var promo = root.AddComponent(new PromoController
        {
            PromoButton = button,
            PromoButtonText = caption,
            PromoImage = image,
            MenuSystem = menu,
        });
        button.OnClick.AddListener(promo.OnPromoButtonClicked);
        close.OnClick.AddListener(promo.PromoClose);
        return promo;
    }

    /// <summary>The thanks promotion; its close button returns to the machine.</summary>
    public static ThanksPromoController BuildThanksPromo(GameHost host, Node root, MenuController? menu, string defaultPicture = "promo_thanks.png")
    {
        Backdrop(root);
        var frame = Panel(host, root, "Frame", PictureSize, Vector2.Zero);
        var image = CreatePicture(host, frame, defaultPicture);
        var (button, caption) = GlossyButton(host, frame, "PromoButton", "Download Now!", "green", new Vector2(364, 132), new Vector2(0, 260));
        var close = IconButton(host, frame, "CloseButton", "close", new Vector2(PictureSize.X / 2 - 10, -PictureSize.Y / 2 + 10));

        var thanks = root.AddComponent(new ThanksPromoController { PromoButton = button, PromoButtonText = caption, PromoImage = image });
        button.OnClick.AddListener(thanks.OnPromoButtonClicked);
        close.OnClick.AddListener(() => menu?.ExitThanksPromo());
        return thanks;
    }

    /// <summary>The plain out-of-chips offer: one store product with its chips, price and bonus badge.</summary>
    public static OutOfChipsPopupController BuildOutOfChips(GameHost host, Node root, MenuController? menu)
    {
        Backdrop(root);
        var panel = Panel(host, root, "Frame", new Vector2(1100, 720), Vector2.Zero);
        var ribbon = Ribbon(host, panel, "TitleRibbon", new Vector2(900, 140), new Vector2(0, -360), SaleRed);
        Text(ribbon, "Title", "OUT OF CHIPS?", new Vector2(860, 110), new Vector2(0, -6), 72, Cream, outline: 4);
        ChipPile(host, panel, "Chips", new Vector2(0, -110), stacks: 5, height: 7, chip: 90);
        var description = Text(panel, "Description", "", new Vector2(900, 160), new Vector2(0, 110), 58, Gold, outline: 3);
        var badge = Badge(panel, "PercentTag", 170, new Vector2(400, -170), SaleRed);
        var percent = Text(badge.Node, "PercentText", "", new Vector2(150, 70), new Vector2(0, -14), 54, Color.White, outline: 2);
        Text(badge.Node, "More", "% MORE", new Vector2(150, 40), new Vector2(0, 38), 26, Cream);
        var (buy, _) = GlossyButton(host, panel, "BuyButton", "BUY NOW", "green", new Vector2(420, 120), new Vector2(0, 270), 56);
        var close = IconButton(host, panel, "CloseButton", "close", new Vector2(540, -350));

        var offer = root.AddComponent(new OutOfChipsPopupController { DescriptionText = description, PercentText = percent });
        buy.OnClick.AddListener(offer.BuyClicked);
        close.OnClick.AddListener(() => menu?.HidePopUps());
        return offer;
    }

    private static Image CreatePicture(GameHost host, Node frame, string defaultPicture)
    {
        var n = Child(frame, "PromoImage", PictureSize, Vector2.Zero);
        var sprite = ServerPicture(host, defaultPicture);
        return n.AddComponent(sprite != null ? new Image { Sprite = sprite } : new Image { Color = Plum, CornerRadius = 32 });
    }

    /// <summary>One of the pictures the content server serves, read from the content folder.</summary>
    private static Sprite? ServerPicture(GameHost host, string file)
    {
        const string folder = "server/images";
        var path = Path.Combine(host.Services.ContentRoot, folder, file);
        if (!File.Exists(path) || !MachineLibrary.TryReadPngSize(path, out var w, out var h)) return null;
        return new Sprite(new TextureRef(folder + "/" + file, w, h));
    }
}
