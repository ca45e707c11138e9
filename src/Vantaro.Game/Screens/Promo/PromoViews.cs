using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Promo;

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
        UiArt.UseContent(host.Services.ContentRoot);
        Ui.Backdrop(root);
        var frame = Ui.Panel(root, "Frame", Vector2.Zero, PictureSize);
        var image = CreatePicture(host, frame, defaultPicture);
        var button = Ui.Button(frame, "PromoButton", new Vector2(0, 220), new Vector2(300, 100), "Buy Now!", UiColors.Green, null, 44);
        var caption = Ui.CaptionOf(button);
        var close = Ui.IconButton(frame, "CloseButton", new Vector2(PictureSize.X / 2 - 10, -PictureSize.Y / 2 + 10), "close");
        LinkBothWays(close, button);
        var (badge, chips, price) = CreateTermsBadge(frame);

        var promo = root.AddComponent(new PromoController
        {
            PromoButton = button,
            PromoButtonText = caption,
            PromoImage = image,
            MenuSystem = menu,
            OfferBadge = badge,
            OfferChips = chips,
            OfferPrice = price,
            CloseButton = close,
        });
        button.OnClick.AddListener(promo.OnPromoButtonClicked);
        close.OnClick.AddListener(promo.PromoClose);
        return promo;
    }

    /// <summary>The thanks promotion; its close button returns to the machine.</summary>
    public static ThanksPromoController BuildThanksPromo(GameHost host, Node root, MenuController? menu, string defaultPicture = "promo_thanks.png")
    {
        UiArt.UseContent(host.Services.ContentRoot);
        Ui.Backdrop(root);
        var frame = Ui.Panel(root, "Frame", Vector2.Zero, PictureSize);
        var image = CreatePicture(host, frame, defaultPicture);
        var button = Ui.Button(frame, "PromoButton", new Vector2(0, 260), new Vector2(364, 132), "Download Now!", UiColors.Green, null, 44);
        var caption = Ui.CaptionOf(button);
        var close = Ui.IconButton(frame, "CloseButton", new Vector2(PictureSize.X / 2 - 10, -PictureSize.Y / 2 + 10), "close");

        var thanks = root.AddComponent(new ThanksPromoController { PromoButton = button, PromoButtonText = caption, PromoImage = image });
        button.OnClick.AddListener(thanks.OnPromoButtonClicked);
        close.OnClick.AddListener(() => menu?.ExitThanksPromo());
        return thanks;
    }

    /// <summary>The plain out-of-chips offer: one store product with its chips, price and bonus badge.</summary>
    public static OutOfChipsPopupController BuildOutOfChips(GameHost host, Node root, MenuController? menu)
    {
        UiArt.UseContent(host.Services.ContentRoot);
        Ui.Backdrop(root);
        var panel = Ui.Panel(root, "Frame", Vector2.Zero, new Vector2(1100, 720));
        var ribbon = Ui.Ribbon(panel, "TitleRibbon", new Vector2(0, -360), new Vector2(900, 140), UiColors.Red);
        Ui.Text(ribbon, "Title", new Vector2(0, -6), new Vector2(860, 110), "OUT OF CHIPS?", 72, UiColors.Cream);
        Ui.ChipPile(panel, "Chips", new Vector2(0, -110), stacks: 5, height: 7, chip: 90);
        var description = Ui.Text(panel, "Description", new Vector2(0, 110), new Vector2(900, 160), "", 58, UiColors.Gold);
        var badge = Ui.Badge(panel, "PercentTag", new Vector2(400, -170), 170, UiColors.Red);
        var percent = Ui.Text(badge.Node, "PercentText", new Vector2(0, -14), new Vector2(150, 70), "", 54, Color.White);
        Ui.Text(badge.Node, "More", new Vector2(0, 38), new Vector2(150, 40), "% MORE", 26, UiColors.Cream);
        var buy = Ui.Button(panel, "BuyButton", new Vector2(0, 270), new Vector2(420, 120), "BUY NOW", UiColors.Green, null, 56);
        var close = Ui.IconButton(panel, "CloseButton", new Vector2(540, -350), "close");

        LinkBothWays(close, buy);
        var offer = root.AddComponent(new OutOfChipsPopupController { DescriptionText = description, PercentText = percent, CloseButton = close });
        buy.OnClick.AddListener(offer.BuyClicked);
        close.OnClick.AddListener(() => menu?.HidePopUps());
        return offer;
    }

    /// <summary>A gold seal in the picture's upper right corner: the offer's chips over its price.</summary>
    private static (Node Badge, Label Chips, Label Price) CreateTermsBadge(Node frame)
    {
        var badge = Ui.Badge(frame, "OfferTerms", new Vector2(PictureSize.X / 2 - 190, -PictureSize.Y / 2 + 280), 250, UiColors.Gold).Node;
        var chips = Ui.Text(badge, "Chips", new Vector2(0, -44), new Vector2(220, 56), "", UiFonts.Display, 50, UiColors.Ink);
        Ui.Text(badge, "ChipsWord", new Vector2(0, 0), new Vector2(220, 34), "CHIPS", UiFonts.Display, 32, UiColors.Ink);
        var price = Ui.Text(badge, "Price", new Vector2(0, 48), new Vector2(220, 56), "", UiFonts.Display, 54, UiColors.Red);
        return (badge, chips, price);
    }

    // The remote moves between the close button and the offer's button either way.
    private static void LinkBothWays(Button close, Button offer)
    {
        close.Navigation.SelectOnDown = offer;
        close.Navigation.SelectOnLeft = offer;
        offer.Navigation.SelectOnUp = close;
        offer.Navigation.SelectOnRight = close;
    }

    private static Image CreatePicture(GameHost host, Node frame, string defaultPicture)
    {
        var n = Ui.Child(frame, "PromoImage", Vector2.Zero, PictureSize);
        var sprite = ServerPicture(host, defaultPicture);
        return n.AddComponent(sprite != null ? new Image { Sprite = sprite } : new Image { Color = UiColors.Plum, CornerRadius = 32 });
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
