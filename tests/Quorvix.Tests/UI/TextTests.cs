/*
 * Builds small scenes to check the text, icon, safe-area, drag-threshold and sizing components,
 * then reads back component state, logs and warnings. The constructor sets a 1080x1920 screen at
 * 480 dpi and an English table with the single key hello; tests that depend on another screen call
 * Screen.SetSize again before adding their component. Work that takes frames is driven by hand
 * through Host. Services are not there by default: a test creates or binds the one it needs, and
 * some tests leave it out on purpose and look for the ServiceLocator warning.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Ads;
using Quorvix.Localisation;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.UI;

public sealed class TextTests : FrameworkTest
{
    /// <summary>
    /// Held so that Dispose can end it; it supplies "Hello" for the key hello in the localisation
    /// tests.
    /// </summary>
    private readonly EnglishTexts _texts;

    public TextTests()
    {
        Screen.SetSize(1080, 1920, 480);
        _texts = EnglishTexts.Use(new Dictionary<string, string> { ["hello"] = "Hello" });
    }

    public override void Dispose()
    {
        // Released before the base class, the reverse of construction, where the base constructor
        // ran first.
        _texts.Dispose();
        base.Dispose();
    }

    public enum Kind { Plain, Mesh, Rich, PlainAndRich }

    [Theory]
    [InlineData(Kind.Plain)]
    [InlineData(Kind.Mesh)]
    [InlineData(Kind.Rich)]
    [InlineData(Kind.PlainAndRich)]
    public void UniversalText_reads_and_writes_the_first_text_kind_present(Kind kind)
    {
        // The build callback assigns these; the ones left null are the text kinds absent in this
        // case.
        Label? plain = null;
        TextMesh? mesh = null;
        RichLabel? rich = null;
        UniversalText text = null!;
        var o = UIObject.Create("Text", null, x =>
        {
            // In the combined case the rich label is added before the plain one, so a
            // UniversalText that simply took the first component on the object would fail: the
            // choice must go by kind.
            if (kind is Kind.Rich or Kind.PlainAndRich) rich = x.AddComponent<RichLabel>();
            if (kind is Kind.Plain or Kind.PlainAndRich) plain = x.AddComponent<Label>();
            if (kind == Kind.Mesh) mesh = x.AddComponent<TextMesh>();
            // Added last, when the text components it has to find are already on the object.
            text = x.AddComponent<UniversalText>();
        });

        text.text = "<b>Hi</b>";
        text.color = Color.Red;
        Assert.Equal("<b>Hi</b>", text.text);
        Assert.Equal(Color.Red, text.color);
        // Follows the expected priority, so for PlainAndRich it reads the plain label. The rich
        // label beside it must stay empty, which shows that a write goes to one component and not
        // to both.
        var written = plain?.Text ?? mesh?.Text ?? rich?.Text;
        Assert.Equal("<b>Hi</b>", written);
        if (kind == Kind.PlainAndRich) Assert.Equal("", rich!.Text);
        Assert.NotNull(o);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void UniversalText_without_a_text_reads_blank_and_warns_on_write()
    {
        var text = SceneObject.Create("Nothing", null, x => x.AddComponent<UniversalText>()).GetComponent<UniversalText>()!;
        // Reading without a text component gives fixed fallbacks, blank and magenta, and no
        // warning. The exact count of 2 below covers this too: one warning for the text write, one
        // for the colour write, none for the two reads.
        Assert.Equal("", text.text);
        Assert.Equal(Color.Magenta, text.color);
        text.text = "x";
        text.color = Color.Red;
        Assert.Equal(2, Warnings.Count(w => w == "UniversalText : no any text component found on object: Nothing"));
    }

    [Fact]
    public void LocalizedText_shows_the_translation_a_missing_key_marked_and_an_empty_key_leaves_the_text()
    {
        // The manager gets a frame before any text is created. Without the service the texts would
        // keep "authored", as the next test shows.
        SceneObject.Create("Localisation", null, x => x.AddComponent<LocalisationManager>());
        Host.Step();
        var found = Localized("hello");
        var missing = Localized("no_such_key");
        var empty = Localized("");
        Assert.Equal("Hello", found.GetComponent<Label>()!.Text);
        // A key without a translation is shown with a leading exclamation mark, so no_such_key
        // becomes !no_such_key.
        Assert.Equal("!no_such_key", missing.GetComponent<Label>()!.Text);
        Assert.Equal("authored", empty.GetComponent<Label>()!.Text);
        // An empty key leaves the label alone on creation and also when set later. SetKey with a
        // real key then translates at once, with no frame in between.
        empty.GetComponent<LocalizedText>()!.SetKey("");
        Assert.Equal("authored", empty.GetComponent<Label>()!.Text);
        empty.GetComponent<LocalizedText>()!.SetKey("hello");
        Assert.Equal("Hello", empty.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void LocalizedText_without_the_service_keeps_the_authored_text()
    {
        var o = Localized("hello");
        Assert.Equal("authored", o.GetComponent<Label>()!.Text);
        // The failed lookup is not silent: the locator warns with the full name of the interface.
        Assert.Contains("ServiceLocator: The requested service is not registered Quorvix.Localisation.ILocalisationManager", Warnings);
    }

    /// <summary>
    /// Writes the key to the field inside the build callback instead of calling SetKey, so the
    /// first translation the tests see is the component's own. "authored" marks a label that
    /// nothing has overwritten.
    /// </summary>
    private static SceneObject Localized(string key) => UIObject.Create("Text " + key, null, x =>
    {
        x.AddComponent<Label>().Text = "authored";
        x.AddComponent<UniversalText>();
        x.AddComponent<LocalizedText>()._key = key;
    });

    [Fact]
    public void IconLoader_waits_for_activation_loads_once_and_replaces_its_icon()
    {
        ContentRegistry.Current.Register("Icons/Coin", new ObjectTemplate("Coin", _ => { }));
        var holder = new SceneObject("Holder");
        // An inactive holder makes the request wait: after three frames there is still no child.
        holder.SetActive(false);
        var loader = holder.AddComponent<IconLoader>();
        var done = 0;
        loader.LoadAsync("Icons/Coin", () => done++);
        Host.Step(3);
        Assert.Equal(0, holder.Transform.ChildCount);
        // Switching on, off and on again within one frame must not start the pending load twice;
        // one callback and one child prove it.
        holder.SetActive(true);
        holder.SetActive(false);
        holder.SetActive(true);
        Host.Step(2);
        Assert.Equal(1, done);
        Assert.Equal(1, holder.Transform.ChildCount);
        // Kept to check below that a second load destroys the icon it replaces instead of adding
        // another child.
        var first = loader.Icon!;

        loader.LoadAsync("Icons/Coin", () => done++);
        Host.Step(2);
        Assert.False(first.IsAlive());
        Assert.Equal(2, done);
        Assert.Equal(1, holder.Transform.ChildCount);

        loader.Clear();
        Host.Step();
        Assert.Equal(0, holder.Transform.ChildCount);
    }

    [Fact]
    public void IconLoader_reports_a_failed_load_and_still_calls_back_and_ignores_a_superseded_one()
    {
        var content = ContentRegistry.Current;
        content.Register("Icons/Slow", new ObjectTemplate("Slow", _ => { }));
        content.SetAddressResponse("Icons/Slow", AddressResponse.After(5));
        content.SetAddressResponse("Icons/Broken", AddressResponse.Failure());
        var loader = new SceneObject("Holder").AddComponent<IconLoader>();
        var events = new List<string>();
        loader.OnIconLoaded += () => events.Add("loaded");
        // The next request supersedes this one before it is answered, so "slow" must not appear
        // among the events. The failed request still raises OnIconLoaded and then its own
        // callback, which means a callback tells that loading ended, not that an icon exists.
        loader.LoadAsync("Icons/Slow", () => events.Add("slow"));
        loader.LoadAsync("Icons/Broken", () => events.Add("broken"));
        Host.Step(8);
        Assert.Equal(["loaded", "broken"], events);
        Assert.Contains("IconLoader OnIconLoadedCallback: icon with Icons/Broken NOT loaded on GO Holder status Failed", Warnings);
        Assert.Equal(0, loader.Transform.ChildCount);
    }

    [Theory]
    [InlineData(false, 0f, 0.1f, 1f, 1f)]
    [InlineData(true, 0f, 0f, 1f, 1f)]
    public void The_safe_area_leaves_room_for_the_banner(bool withoutAds, float minX, float minY, float maxX, float maxY)
    {
        // A height of 900 keeps the anchors easy to work out: the bottom banner of 90 gives 90 /
        // 900 = 0.1 as the lower anchor, and without an ads service the panel fills the screen
        // from 0 to 1.
        Screen.SetSize(600, 900, 160);
        var ads = new RecordingAds { Offsets = new Dictionary<BANNER_POS, int> { [BANNER_POS.BOTTOM] = 90 } };
        if (!withoutAds) ServiceLocator.Bind<IAdsManager>(ads);
        var panel = UIObject.Create("Safe", UIObject.CreateCanvas("Canvas").Transform, x => x.AddComponent<ScreenSafeAreaContainer>()).Rect();
        Host.Step();
        Assert.Equal(new Vector2(minX, minY), panel.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), panel.AnchorMax);

        if (withoutAds)
        {
            Host.RunFor(12f);
            // The missing service is asked for repeatedly but not without end: one frame plus 12
            // seconds give exactly ten warnings that name it.
            Assert.Equal(10, Warnings.Count(w => w.EndsWith("Quorvix.Ads.IAdsManager", StringComparison.Ordinal)));
            return;
        }
        // The same area again leaves the anchors alone; a new banner height moves them.
        panel.AnchorMin = new Vector2(0.3f, 0.3f);
        // The 0.3 set by hand is a marker: it survives as long as the container sees an unchanged
        // area and writes nothing.
        ads.RaiseRectChanged();
        Assert.Equal(new Vector2(0.3f, 0.3f), panel.AnchorMin);
        // The bottom becomes 180 / 900 = 0.2, and the top 1 - 45 / 900 = 0.95. AnchorMin.X also
        // returns from the marker 0.3 to 0, since the whole anchor is rewritten.
        ads.Offsets[BANNER_POS.BOTTOM] = 180;
        ads.Offsets[BANNER_POS.TOP] = 45;
        ads.RaiseRectChanged();
        Assert.Equal(new Vector2(0f, 0.2f), panel.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.95f), panel.AnchorMax);
    }

    [Theory]
    [InlineData(480f, 30)]
    [InlineData(120f, 10)]
    public void The_drag_threshold_follows_the_density(float dpi, int expected)
    {
        Screen.SetSize(1080, 1920, dpi);
        // The base value has to be in place before the normaliser runs, as the result depends on
        // it: 480 dpi raises 10 to 30, while 120 dpi leaves it at 10 instead of lowering it.
        EventSystem.Current.DragThreshold = 10;
        new SceneObject("Normaliser").AddComponent<EventSystemDragThresholdNormaliser>();
        Host.Step();
        Assert.Equal(expected, EventSystem.Current.DragThreshold);
        Assert.Contains("Current event system drag: " + expected, Logs.Messages);
    }

    [Theory]
    [InlineData(1080, 1920, 480f, 0.8f)]
    [InlineData(1536, 2048, 160f, 1.3f)]
    public void AdaptiveSize_picks_the_tablet_scale_on_a_big_screen(int width, int height, float dpi, float expected)
    {
        // In inches the first screen is 1080 / 480 = 2.25 by 4, the second 1536 / 160 = 9.6 by
        // 12.8, so they fall clearly on either side of small and big.
        Screen.SetSize(width, height, dpi);
        var size = new SceneObject("Panel").AddComponent<AdaptiveSize>();
        // The sizes can be set after AddComponent because the scale is checked a frame later; it
        // applies equally to all three axes.
        size._sizeOnSmallScreen = 0.8f;
        size._sizeOnBigScreen = 1.3f;
        Host.Step();
        Assert.Equal(new Vector3(expected), size.Transform.LocalScale);
    }
}
