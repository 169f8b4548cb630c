/*
 * Checks how BannerUrl splits a promotion's custom settings at commas into a link and a picture
 * address, refuses unsuitable values of either, and loads the picture through FilesLoadService.
 * The constructor starts a local server, points the service's content base at it and waits for
 * loading. Tests call Init on a fresh banner, then step frames until real network or disk work has
 * finished. The server's hit counts tell a cached or refused picture from a downloaded one.
 */
using Engine;
using Engine.UI;
using Quorvix.Assets;
using Quorvix.Network;
using Quorvix.Promo;
using Quorvix.Testing;

namespace Quorvix.Tests.Promo;

/// <summary>The picture banner against the file loader over a real HTTP server on the loopback address, its content base "/files/".</summary>
public sealed class BannerUrlTests : FrameworkTest
{
    private const string AuthoredLink = "https://example.org/authored";

    private readonly LoopbackHttpServer _server = new();
    private readonly FilesLoadService _files;

    public BannerUrlTests()
    {
        // Stepped frames can run game time far ahead of the real server's answer, so the timeout
        // is made too long to cut a download short.
        World.GetService<WebService>().DefaultTimeout = 1e7f;
        var picture = new Texture2D(2, 2);
        picture.SetPixel(0, 0, 255, 0, 0);
        // Served under the content base, as /files/sale.png, which is the path the hit counts use.
        _server.Put("sale.png", picture.EncodeToPng());
        ContentRegistry.Current.Register("ServiceConfigs/FilesLoadService", new WebFilesLoaderConfig
        {
            cdnUrlPath = _server.BaseUrl + "files/",
            cacheGroups = [new AssetsCacheGroupConfig { cacheGroup = "banners", itemsLimit = 20 }],
        });
        _files = new SceneObject("FilesLoadService").AddComponent<FilesLoadService>();
        Step();
        Assert.True(_files.IsLoaded);
    }

    public override void Dispose()
    {
        // The server belongs to this test, so its port is given up here along with the base
        // class's own clean-up.
        _server.Dispose();
        base.Dispose();
    }

    private static BannerUrl Banner()
    {
        BannerUrl banner = null!;
        UIObject.Create("UrlBanner", null, o =>
        {
            o.AddComponent<Button>();
            var link = o.AddComponent<OpenLinkButton>();
            // Every banner starts with this link, so an unchanged url shows that Init refused or
            // ignored the one in the settings.
            link.url = AuthoredLink;
            o.AddComponent<RawImage>();
            banner = o.AddComponent<BannerUrl>();
            banner._openLinkButton = link;
            banner._rawImage = o.GetComponent<RawImage>();
        });
        return banner;
    }

    /// <summary>
    /// Call it on a completed task: on a pending one it would block the thread that has to step the
    /// frames. A failed task throws its own exception rather than an AggregateException.
    /// </summary>
    private static T Finished<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private static PromoConfig Promo(string settings) => new() { PromoID = "web", CustomSettings = settings };

    [Fact]
    public void A_link_and_a_picture_set_the_link_and_download_the_picture_into_the_banners_group()
    {
        var banner = Banner();
        // Three parts: the link with its query, the picture address relative to the content base,
        // and a third that has no effect.
        banner.Init(Promo("https://example.org/sale?from=banner,sale.png,ignored"));
        Assert.Equal("https://example.org/sale?from=banner", banner._openLinkButton!.url);
        Assert.True(Host.StepUntilReal(() => banner._rawImage!.Texture is not null), "the picture never arrived");
        Assert.Equal(1, _server.Hits("/files/sale.png"));
        // Waited for on its own, so the test does not rely on the cache index being updated before
        // the texture is set.
        Assert.True(Host.StepUntilReal(() => _files.CacheIndex.groups.Any(g => g.cacheGroup == "banners" && g.hashes.Count == 1)), "the picture was not cached under banners");
    }

    [Fact]
    public void A_banner_made_again_shows_its_picture_at_once_without_a_second_download()
    {
        var first = Banner();
        first.Init(Promo("https://example.org/sale,sale.png"));
        Assert.True(Host.StepUntilReal(() => first._rawImage!.Texture is not null), "the picture never arrived");
        var again = Banner();
        again.Init(Promo("https://example.org/sale,sale.png"));
        // No frame lies between Init and this check, so the second banner gets the very same
        // texture object from memory.
        Assert.Same(first._rawImage!.Texture, again._rawImage!.Texture);
        // Gives a needless second request time to reach the server before the hits are counted.
        Step(10);
        Assert.Equal(1, _server.Hits("/files/sale.png"));
    }

    [Fact]
    public void A_text_without_a_comma_changes_nothing()
    {
        var banner = Banner();
        // Even a well-formed link is ignored without a comma, since the text then lacks the two
        // parts Init needs.
        banner.Init(Promo("https://example.org/sale"));
        Step(5);
        Assert.Equal(AuthoredLink, banner._openLinkButton!.url);
        Assert.Null(banner._rawImage!.Texture);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/x")]
    [InlineData("https://user:pw@evil.example/")]
    [InlineData("https://example.org@evil.example/")]
    [InlineData("//evil.example/x")]
    [InlineData("/local/path")]
    [InlineData(" https://example.org/")]
    public void A_link_of_another_kind_keeps_the_authored_one(string link)
    {
        var banner = Banner();
        banner.Init(Promo(link + ",sale.png"));
        Assert.Equal(AuthoredLink, banner._openLinkButton!.url);
        Assert.Contains(Warnings, w => w.StartsWith("BannerUrl: refused the link", StringComparison.Ordinal));
    }

    /// <summary>
    /// Several cases would resolve to the served picture itself: from /files/, "../files/sale.png"
    /// leads back to /files/sale.png. Zero hits therefore show a refusal by form, not a missing
    /// file. "%2e%2e" is ".." percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("http://evil.example/x.png")]
    [InlineData("//evil.example/x.png")]
    [InlineData("/files/sale.png")]
    [InlineData("../files/sale.png")]
    [InlineData("a/../../files/sale.png")]
    [InlineData("%2e%2e/files/sale.png")]
    [InlineData("evil.example@sale.png")]
    [InlineData("a\\..\\sale.png")]
    [InlineData("C:/Windows/x.png")]
    [InlineData("")]
    public void A_picture_address_that_could_leave_the_content_base_is_not_loaded(string picture)
    {
        var banner = Banner();
        banner.Init(Promo("https://example.org/sale," + picture));
        Step(20);
        Assert.Null(banner._rawImage!.Texture);
        Assert.Equal(0, _server.Hits("/files/sale.png"));
        Assert.Contains(Warnings, w => w.StartsWith("BannerUrl: refused the picture", StringComparison.Ordinal));
        // The link half is still used.
        Assert.Equal("https://example.org/sale", banner._openLinkButton!.url);
    }

    [Fact]
    public void A_banner_gone_before_its_picture_arrives_takes_nothing()
    {
        var banner = Banner();
        // Kept in a local so that the image can still be examined after its banner is destroyed.
        var image = banner._rawImage!;
        banner.Init(Promo("https://example.org/sale,sale.png"));
        // Destroyed before any frame is stepped, while the download is still under way; its late
        // result must be dropped without an error.
        EngineObject.DestroyImmediate(banner.SceneObject);
        Step(30);
        Assert.Null(image.Texture);
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    [Fact]
    public void A_content_base_of_the_local_source_serves_pictures_from_the_content_folder_only()
    {
        // The content path is shared by the whole process, so the finally block restores it even
        // when an assertion fails.
        var previous = Application.ContentPath;
        try
        {
            Application.ContentPath = Path.Combine(DataDirectory, "content");
            Directory.CreateDirectory(Path.Combine(Application.ContentPath, "Banners"));
            var png = new Texture2D(2, 2).EncodeToPng();
            File.WriteAllBytes(Path.Combine(Application.ContentPath, "Banners", "club.png"), png);
            // A real picture in the folder above the content folder, so a null result below comes
            // from the path check and not from a missing or broken file.
            File.WriteAllBytes(Path.Combine(DataDirectory, "outside.png"), png);
            // Changed after the service has loaded, which works because the base is read again for
            // a load.
            _files.Config!.cdnUrlPath = "file://Banners/";

            var banner = Banner();
            banner.Init(Promo("https://example.org/club,club.png"));
            Assert.True(Host.StepUntilReal(() => banner._rawImage!.Texture is not null), "the shipped picture never arrived");
            // x.png does not exist: LocalPath maps the address to a path without looking for the
            // file.
            Assert.Equal(Path.Combine(Application.ContentPath, "Banners", "x.png"), FilesLoadService.LocalPath("Banners/x.png"));
            // The two ".." steps climb from Banners past the content folder to the existing
            // outside.png, so the answer is the empty path.
            Assert.Equal("", FilesLoadService.LocalPath("Banners/../../outside.png"));
            var task = _files.GetTextureFromLocal("Banners/../../outside.png", null);
            Assert.True(Host.StepUntilReal(() => task.IsCompleted));
            Assert.Null(Finished(task));
        }
        finally
        {
            Application.ContentPath = previous;
        }
    }
}
