namespace Vantaro.Game.Config;

/// <summary>
/// The documents built into the program, used until a download or a cached copy replaces them. Addresses
/// are relative to the content server's base address and are resolved against it when read.
/// </summary>
public static class BuiltInDocuments
{
    /// <summary>The built-in admin document.</summary>
    public const string Admin = """
{
  "AdminFileVersion": "2",
  "DataFileVersion": "777095",
  "DataFileURL": "/android/datafiles/googleplay/vnt/",
  "PromoVersion": "15",
  "PromoFileName": "promo2.txt"
}
""";

    /// <summary>The built-in promotion document.</summary>
    public const string Promo = """
{
  "Promos": [
    {
      "PromoImageURL": "/images/promo_launch.png",
      "PromoAction": "BuyCoins",
      "PromoButtonText": "Buy Now!",
      "PromoAmount": "400000",
      "PromoSKU": "com.quarvomobile.vnt2017tvspecial10",
      "PromoButtonX": "0",
      "PromoButtonY": "-320",
      "PromoButtonWidth": "300",
      "PromoButtonHeight": "100",
      "PromoOn": "1"
    },
    {
      "PromoImageURL": "/images/promo_levelup.png",
      "PromoAction": "BuyCoins",
      "PromoButtonText": "Buy Now!",
      "PromoAmount": "400000",
      "PromoSKU": "com.quarvomobile.vnt2017tvspecial06",
      "PromoButtonX": "0",
      "PromoButtonY": "-320",
      "PromoButtonWidth": "300",
      "PromoButtonHeight": "100",
      "EveryOtherAd": "6",
      "PromoOn": "1"
    },
    {
      "PromoImageURL": "/images/promo_outofchips.png",
      "PromoAction": "BuyCoins",
      "PromoButtonText": "Buy Now!",
      "PromoAmount": "200000",
      "PromoSKU": "com.quarvomobile.vnt2017tvspecial18",
      "PromoButtonX": "0",
      "PromoButtonY": "-320",
      "PromoButtonWidth": "300",
      "PromoButtonHeight": "100",
      "PromoOn": "1"
    },
    {
      "PromoImageURL": "/images/promo_machine.png",
      "PromoAction": "BuyCoins",
      "PromoButtonText": "Buy Now!",
      "PromoAmount": "400000",
      "PromoSKU": "com.quarvomobile.vnt2017tvspecial39",
      "PromoButtonX": "0",
      "PromoButtonY": "-320",
      "PromoButtonWidth": "300",
      "PromoButtonHeight": "100",
      "PromoOn": "1"
    }
  ],
  "ThanksPromos": [
    {
      "PromoImageURL": "/images/promo_thanks.png",
      "PromoAction": "Ad",
      "PromoButtonText": "Download Now!",
      "PromoSKU": "",
      "PromoButtonX": "0",
      "PromoButtonY": "-320",
      "PromoButtonWidth": "364",
      "PromoButtonHeight": "132",
      "PromoClickURL": "/store/googleplay/vantaro-gems.html",
      "PromoOn": "1",
      "PromoPrice": "$1.99"
    }
  ],
  "Popups": [
    {
      "id": "1",
      "PromoImageURL": "/images/notice.png"
    }
  ]
}
""";

    /// <summary>The built-in game-data document.</summary>
    public const string GameData = """
{
  "StartingChips": "25000",
  "NotificationDays2": "3",
  "NotificationDays3": "6",
  "DailyBonusCoins": "1000",
  "DailyBonusMinutes": "240",
  "Ads": {
    "Flag": "on",
    "BannersToShow": "3",
    "Banners": [
      {
        "id": "1",
        "bannerurl": "/store/googleplay/vantaro-bingo.html",
        "bannerTVurl": "/store/appstore/vantaro-bingo.html",
        "imageurl": "/images/banner_1.png"
      },
      {
        "id": "2",
        "bannerurl": "/store/googleplay/vantaro-solitaire.html",
        "bannerTVurl": "/store/appstore/vantaro-solitaire.html",
        "imageurl": "/images/banner_2.png"
      },
      {
        "id": "3",
        "bannerurl": "/store/googleplay/vantaro-gems.html",
        "bannerTVurl": "/store/appstore/vantaro-gems.html",
        "imageurl": "/images/banner_3.png"
      }
    ]
  },
  "IAP": [
    {
      "sku": "com.quarvomobile.vnt2017tvchips01",
      "name": "Mini Stack of Chips",
      "price": "1.99",
      "amount": "40000",
      "description": "Purchase Chips Pack 1",
      "PercentMore": "",
      "ProductType": "0",
      "languageTitleMap": "Mini Stack of Chips",
      "languageDescriptionMap": "Purchase Chips Pack 1",
      "isInApp": "1"
    },
    {
      "sku": "com.quarvomobile.vnt2017tvchips02",
      "name": "Small Stack of Chips",
      "price": "4.99",
      "amount": "100000",
      "description": "Purchase Chips Pack 2",
      "PercentMore": "",
      "ProductType": "3",
      "languageTitleMap": "Small Stack of Chips",
      "languageDescriptionMap": "Purchase Chips Pack 2",
      "isInApp": "1"
    },
    {
      "sku": "com.quarvomobile.vnt2017tvchips03",
      "name": "Big Stack of Chips",
      "price": "9.99",
      "amount": "200000",
      "description": "Purchase Chips Pack 3",
      "PercentMore": "",
      "ProductType": "0",
      "languageTitleMap": "Big Stack of Chips",
      "languageDescriptionMap": "Purchase Chips Pack 3",
      "isInApp": "1"
    },
    {
      "sku": "com.quarvomobile.vnt2017tvchips04",
      "name": "Huge Stack of Chips",
      "price": "19.99",
      "amount": "400000",
      "description": "Purchase Chips Pack 4",
      "PercentMore": "",
      "ProductType": "0",
      "languageTitleMap": "Huge Stack of Chips",
      "languageDescriptionMap": "Purchase Chips Pack 4",
      "isInApp": "1"
    },
    {
      "sku": "com.quarvomobile.vnt2017tvchips05",
      "name": "Mega Stack of Chips",
      "price": "49.99",
      "amount": "1000000",
      "description": "Purchase Chips Pack 5",
      "PercentMore": "",
      "ProductType": "2",
      "languageTitleMap": "Mega Stack of Chips",
      "languageDescriptionMap": "Purchase Chips Pack 5"
    },
    {
      "sku": "com.quarvomobile.vnt2017tvspecial10",
      "name": "Promo Sale",
      "price": "9.99",
      "amount": "400000",
      "description": "Promo Sale",
      "PercentMore": "0",
      "ProductType": "6",
      "languageTitleMap": "Promo Sale",
      "languageDescriptionMap": "Promo Sale"
    },
    {
      "sku": "com.quarvomobile.vnt2017tvspecial18",
      "name": "Out Of Chips Sale",
      "price": "4.99",
      "amount": "200000",
      "description": "Out Of Chips Sale",
      "PercentMore": "100",
      "ProductType": "7",
      "languageTitleMap": "Out Of Chips Sale",
      "languageDescriptionMap": "Out Of Chips Sale"
    },
    {
      "sku": "com.quarvomobile.vnt2017tvspecial06",
      "name": "Promo Sale",
      "price": "9.99",
      "amount": "400000",
      "description": "Promo Sale",
      "PercentMore": "0",
      "ProductType": "8",
      "languageTitleMap": "Promo Sale",
      "languageDescriptionMap": "Promo Sale"
    },
    {
      "sku": "com.quarvomobile.vnt2017tvspecial39",
      "name": "Promo Sale",
      "price": "9.99",
      "amount": "400000",
      "description": "Promo Sale",
      "PercentMore": "0",
      "ProductType": "9",
      "languageTitleMap": "Promo Sale",
      "languageDescriptionMap": "Promo Sale"
    }
  ],
  "Codes": [
    {
      "id": "1",
      "code": "lucky",
      "chips": "10000"
    },
    {
      "id": "2",
      "code": "spin",
      "chips": "10000"
    },
    {
      "id": "3",
      "code": "gold",
      "chips": "5000"
    },
    {
      "id": "4",
      "code": "star",
      "chips": "10000"
    }
  ]
}
""";
}
