/*
 * Pins down how text becomes one of the shared enumerations, which fallback each conversion gives,
 * how the current store and its links are built, and which number each shared name has. The
 * conversions are static, so the tests call them directly and compare the result together with the
 * warnings that the base class collects. The final theory reads a table of names and numbers and
 * checks it against the enumerations themselves.
 */
using Engine;
using Quorvix.Testing;

namespace Quorvix.Tests.Constants;

public sealed class ConstantsConvertTests : FrameworkTest
{
    /// <summary>
    /// Case and surrounding blanks are ignored. Digits are taken as the value itself even when no
    /// member has that number, so 999 comes back as an undefined PLACE and not as the fallback;
    /// callers that switch on the result have to allow for it.
    /// </summary>
    [Theory]
    [InlineData("endlevel", PLACE.EndLevel)]
    [InlineData("101", PLACE.EndLevel)]
    [InlineData(" Shop ", PLACE.Shop)]
    [InlineData("NOTENOUGHMONEYBUYTHROUGHTREWARD", PLACE.NotEnoughMoneyBuyThroughtReward)]
    [InlineData("999", (PLACE)999)]
    public void Places_parse_by_name_in_any_case_or_by_number_without_a_warning(string text, PLACE expected)
    {
        Assert.Equal(expected, ConstantsConvert.StringToPlace(text));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void An_unknown_place_gives_loading_and_the_warning()
    {
        // Loading is also the real member with number 0, so the warning is what separates a failed
        // parse from a genuine "Loading".
        Assert.Equal(PLACE.Loading, ConstantsConvert.StringToPlace("Nowhere"));
        Assert.Equal(["ConstantsConvert PLACE doesn't contain any values with name: Nowhere"], Warnings);
    }

    [Fact]
    public void Currencies_parse_ignoring_case_and_an_unknown_name_gives_no_value_and_the_warning()
    {
        Assert.Equal(CURRENCY.Noads, ConstantsConvert.StringToCurrency("NoAds"));
        // No CURRENCY member has the number 7, yet the result is not null: only an unknown name
        // gives null here.
        Assert.Equal((CURRENCY)7, ConstantsConvert.StringToCurrency("7"));
        Assert.Null(ConstantsConvert.StringToCurrency("Gold"));
        Assert.Equal(["ConstantsConvert CURRENCY doesn't contain any values with name: Gold"], Warnings);
    }

    /// <summary>
    /// Blank text counts as "nothing given" and not as a mistake. The general form returns null and
    /// the REASON form its fallback, both silently, unlike the unknown names in the next test.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_text_names_no_value_without_a_warning(string? text)
    {
        Assert.Null(ConstantsConvert.StringToEnum<SCREEN>(text));
        Assert.Equal(REASON.Iap, ConstantsConvert.StringToReason(text));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The fallbacks differ by type: Iap, PurchaseSuccess and Unknown for the first three, but null
    /// for SCREEN. A caller cannot treat them alike.
    /// </summary>
    [Fact]
    public void Every_fallback_form_warns_with_its_enumeration_name()
    {
        Assert.Equal(REASON.Iap, ConstantsConvert.StringToReason("x"));
        Assert.Equal(POPUP.PurchaseSuccess, ConstantsConvert.StringToPopup("x"));
        Assert.Equal(STORE.Unknown, ConstantsConvert.StringToStore("x"));
        Assert.Null(ConstantsConvert.StringToScreen("x"));
        Assert.Equal(
            ["ConstantsConvert REASON doesn't contain any values with name: x", "ConstantsConvert POPUP doesn't contain any values with name: x",
             "ConstantsConvert STORE doesn't contain any values with name: x", "ConstantsConvert SCREEN doesn't contain any values with name: x"],
            Warnings);
    }

    [Fact]
    public void Comma_lists_combine_bit_by_bit()
    {
        // The parts are joined with a bitwise or, although the numbers are not flags. Shop is 4
        // (100) and Promo is 5 (101), so the result is 101, which is 5 and reads as Promo alone.
        Assert.Equal(PLACE.Promo, ConstantsConvert.StringToPlace("Shop, Promo"));
    }

    /// <summary>
    /// A setting that names no store gives GooglePlay here, whereas StringToStore gives Unknown for
    /// an unknown name.
    /// </summary>
    [Theory]
    [InlineData("GooglePlay", STORE.GooglePlay)]
    [InlineData("EditorWindows", STORE.EditorWindows)]
    [InlineData("NoSuchStore", STORE.GooglePlay)]
    public void The_current_store_comes_from_the_engine_setting(string setting, STORE expected)
    {
        Application.Store = setting;
        Assert.Equal(expected, StoreConstants.GetCurrentStore());
    }

    [Fact]
    public void Store_links_point_at_the_details_page_with_the_id_escaped()
    {
        Assert.Equal("https://play.google.com/store/apps/details?id=com.a.b", StoreConstants.GetCurrentStoreAppLink("com.a.b"));
        // Escaping turns & into %26 and = into %3D, so the id stays one query value and cannot add
        // a parameter of its own.
        Assert.Equal("https://play.google.com/store/apps/details?id=a%26b%3Dc", StoreConstants.GetCurrentReviewAppLink("a&b=c"));
    }

    // The framework's own list of every value of each shared enumeration, with its number: configuration, saved
    // records and stored masks hold these numbers, so a renumbered value reads as another one. The game adds its
    // screens, its popups and its own places after Project, so those lists are not the whole enumeration.
    public static TheoryData<Type, string, bool> SharedEnumerations => new()
    {
        { typeof(PLACE), "Loading 0, NewLoading 1, Expand 2, Progress 3, Shop 4, Promo 5, Project 100, EndLevel 101, EndLevelRewarded 102, LevelComplete 103, LevelFailed 104, Multiplay 105, ProgressPromoSkip 106, ProgressPromoComplete 107, ShopBody 108, ShopHair 109, ShopShoe 110, ShopAdditional 111, ShopSpecialSet 112, ShopBreed 113, GlobalBanner 114, OpenChest 115, NotEnoughMoneyBuyThroughtReward 116, ContinueChestRoom 117, GamePause 118, CloseShop 119, SkipBonusLevel 120, BonusLevel 121, InLevelSkin 122", false },
        { typeof(CURRENCY), "Noads 0, Vip 1, Level 2, Project 100", true },
        { typeof(REASON), "Iap 0, Newuser 1, Ads 2, Cheat 3, ProgressRewards 4, HourlyBonus 5, Buy 6, Vip 7, Refill 8, Project 100", true },
        { typeof(POPUP), "PurchaseSuccess 0, PurchaseFailed 1, ConnectionProblem 2, Update 3, GDPR 4, Vip 5, NotEnoughCoins 6, Message 7, GDPRForget 8, Project 100", false },
        { typeof(SCREEN), "Project 100", false },
        { typeof(STORE), "Unknown 0, Facebook 1, Appstore 2, GooglePlay 3, WindowsStore 4, MacStore 5, Amazon 6, Huawei 7, EditorWindows 8, EditorMac 9, Site 10", true },
    };

    [Theory]
    [MemberData(nameof(SharedEnumerations))]
    public void Every_shared_value_keeps_its_name_at_its_number(Type enumeration, string values, bool whole)
    {
        // Each entry splits into a name and a number: "Shop 4" becomes ("Shop", 4). The separator
        // is a comma with a blank, so an entry typed without the blank would not split off.
        var expected = values.Split(", ").Select(v => v.Split(' ')).Select(p => (Name: p[0], Number: int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        foreach (var (name, number) in expected) Assert.Equal(name, Enum.GetName(enumeration, number));
        // The loop above catches a renamed or renumbered value but not an added one. The count
        // catches that for lists marked whole; for the others further members are allowed.
        if (whole) Assert.Equal(expected.Count, Enum.GetValues(enumeration).Length);
    }
}
