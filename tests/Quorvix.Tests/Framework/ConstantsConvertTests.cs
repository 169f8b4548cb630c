/*
 * Checks how ConstantsConvert turns text into enumeration values, and how StoreConstants picks the
 * current store and builds its links. Text is matched by name in any case or taken as a number. An
 * unknown name gives a fallback value or null and logs a warning, which the tests read back
 * through Warnings of the base class. The last test pins enumerator names and numbers, so renaming
 * or renumbering one of those members fails here.
 */
using Engine;
using Quorvix.Testing;

namespace Quorvix.Tests.Framework;

public sealed class ConstantsConvertTests : FrameworkTest
{
    [Theory]
    [InlineData("endlevel", PLACE.EndLevel)]
    [InlineData("101", PLACE.EndLevel)]
    [InlineData(" Shop ", PLACE.Shop)]
    [InlineData("NOTENOUGHMONEYBUYTHROUGHTREWARD", PLACE.NotEnoughMoneyBuyThroughtReward)]
    [InlineData("999", (PLACE)999)]
    public void Places_parse_by_name_in_any_case_or_by_number_without_a_warning(string text, PLACE expected)
    {
        // A number is returned as it stands: "101" gives EndLevel, and "999" gives (PLACE)999
        // rather than the Loading fallback.
        Assert.Equal(expected, ConstantsConvert.StringToPlace(text));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void An_unknown_place_gives_loading_and_the_warning()
    {
        Assert.Equal(PLACE.Loading, ConstantsConvert.StringToPlace("Nowhere"));
        Assert.Equal(["ConstantsConvert PLACE doesn't contain any values with name: Nowhere"], Warnings);
    }

    [Fact]
    public void Currencies_parse_ignoring_case_and_an_unknown_name_gives_no_value_and_the_warning()
    {
        Assert.Equal(CURRENCY.Noads, ConstantsConvert.StringToCurrency("NoAds"));
        Assert.Equal((CURRENCY)7, ConstantsConvert.StringToCurrency("7"));
        // Null instead of a default currency, so the caller has to handle the missing value.
        Assert.Null(ConstantsConvert.StringToCurrency("Gold"));
        Assert.Equal(["ConstantsConvert CURRENCY doesn't contain any values with name: Gold"], Warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_text_names_no_value_without_a_warning(string? text)
    {
        Assert.Null(ConstantsConvert.StringToEnum<SCREEN>(text));
        // The same result as for an unknown name, but silent: blank text counts as nothing given.
        Assert.Equal(REASON.Iap, ConstantsConvert.StringToReason(text));
        Assert.Empty(Warnings);
    }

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
        // The parts are joined by a bitwise OR. The result equals Promo because Shop adds no bit
        // that Promo lacks, so renumbering either can break this.
        Assert.Equal(PLACE.Promo, ConstantsConvert.StringToPlace("Shop, Promo"));
    }

    [Theory]
    [InlineData("GooglePlay", STORE.GooglePlay)]
    [InlineData("EditorWindows", STORE.EditorWindows)]
    [InlineData("NoSuchStore", STORE.GooglePlay)]
    public void The_current_store_comes_from_the_engine_setting(string setting, STORE expected)
    {
        Application.Store = setting;
        // An unknown setting ends as GooglePlay here, although StringToStore by itself answers
        // Unknown for an unknown name.
        Assert.Equal(expected, StoreConstants.GetCurrentStore());
    }

    [Fact]
    public void Store_links_point_at_the_details_page_with_the_id_escaped()
    {
        Assert.Equal("https://play.google.com/store/apps/details?id=com.a.b", StoreConstants.GetCurrentStoreAppLink("com.a.b"));
        // Unescaped, the & would end the id and start another query parameter; it becomes %26 and
        // the = becomes %3D.
        Assert.Equal("https://play.google.com/store/apps/details?id=a%26b%3Dc", StoreConstants.GetCurrentReviewAppLink("a&b=c"));
    }

    [Fact]
    public void Enumerator_names_and_values_are_the_keys_the_framework_has_always_used()
    {
        Assert.Equal(29, Enum.GetValues<PLACE>().Length);
        Assert.Equal(122, (int)PLACE.InLevelSkin);
        Assert.Equal(["Noads", "Vip", "Level", "Project"], Enum.GetNames<CURRENCY>());
        Assert.Equal(8, (int)REASON.Refill);
        Assert.Equal(8, (int)POPUP.GDPRForget);
        Assert.Equal(100, (int)SCREEN.Project);
        Assert.Equal(10, (int)STORE.Site);
    }
}
