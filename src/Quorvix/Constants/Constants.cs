namespace Quorvix;

// The shared enumerations. Their names double as keys (configured rule names, asset addresses, analytics
// values), so every name is written exactly as the framework has always spelt it. Framework values count
// from 0; Project = 100 marks where a game's own values start.

/// <summary>Where an advertisement, purchase or reward is asked for.</summary>
public enum PLACE
{
    Loading = 0,
    NewLoading = 1,
    Expand = 2,
    Progress = 3,
    Shop = 4,
    Promo = 5,
    Project = 100,
    EndLevel = 101,
    EndLevelRewarded = 102,
    LevelComplete = 103,
    LevelFailed = 104,
    Multiplay = 105,
    ProgressPromoSkip = 106,
    ProgressPromoComplete = 107,
    ShopBody = 108,
    ShopHair = 109,
    ShopShoe = 110,
    ShopAdditional = 111,
    ShopSpecialSet = 112,
    ShopBreed = 113,
    GlobalBanner = 114,
    OpenChest = 115,
    NotEnoughMoneyBuyThroughtReward = 116,
    ContinueChestRoom = 117,
    GamePause = 118,
    CloseShop = 119,
    SkipBonusLevel = 120,
    BonusLevel = 121,
    InLevelSkin = 122,
    // The tap panel's free reward and its booster, and the wardrobe's advert for Bone (numbered apart from the game's
    // other places).
    FreeReward = 130,
    HeadStart = 131,
    ShopNotEnoughBone = 132,
}

/// <summary>Framework currencies; a game's further currencies are other numbers of this type.</summary>
public enum CURRENCY
{
    Noads = 0,
    Vip = 1,
    Level = 2,
    Project = 100,
}

/// <summary>Why a balance changed.</summary>
public enum REASON
{
    Iap = 0,
    Newuser = 1,
    Ads = 2,
    Cheat = 3,
    ProgressRewards = 4,
    HourlyBonus = 5,
    Buy = 6,
    Vip = 7,
    Refill = 8,
    Project = 100,
}

/// <summary>Popup identities; the popup service finds a popup's asset by its name.</summary>
public enum POPUP
{
    PurchaseSuccess = 0,
    PurchaseFailed = 1,
    ConnectionProblem = 2,
    Update = 3,
    GDPR = 4,
    Vip = 5,
    NotEnoughCoins = 6,
    Message = 7,
    GDPRForget = 8,
    Project = 100,
    // The game's promotion popups.
    Sale = 101,
    RateUs = 102,
    Offers = 103,
    NoAdsOffer = 104,
    // The offer of a rewarded advertisement (a game's popup; far from the game's other numbers).
    RewardAd = 120,
}

/// <summary>Screen identities; a game adds its screens from 101.</summary>
public enum SCREEN
{
    Project = 100,
    Title = 101,
    About = 102,
}

/// <summary>The store a build is for.</summary>
public enum STORE
{
    Unknown = 0,
    Facebook = 1,
    Appstore = 2,
    GooglePlay = 3,
    WindowsStore = 4,
    MacStore = 5,
    Amazon = 6,
    Huawei = 7,
    EditorWindows = 8,
    EditorMac = 9,
    Site = 10,
}
