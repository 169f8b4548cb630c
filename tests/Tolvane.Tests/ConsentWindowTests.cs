using Engine.Testing;
using Engine.UI;
using Quorvix.GDPR;
using Quorvix.Loading;
using Tolvane.Desktop;
using Xunit.Abstractions;

namespace Tolvane.Tests;

/// <summary>
/// A first start of the executable in a real window: the consent popup stands over the loading screen, with its
/// text, links and accept button, before the game. Needs a display (TOLVANE_WINDOW_TESTS=1, filter Category=Window).
/// </summary>
[Trait("Category", "Window")]
public sealed class ConsentWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_first_start_shows_the_consent_popup_before_the_game()
    {
        using var shot = WindowShot.Create("tolvane-consent-", "consent.png");
        Loader.ResetProcessState();
        GDPRService.ResetProcessState();
        try
        {
            Assert.Equal(0, Program.Run(new LaunchOptions { Frames = 150, Screenshot = shot.Path, DataDirectory = shot.Folder }));
            var image = shot.Read("consent-popup.png");
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The card spans x 45..495 and y 195..725; the accept button's centre is about 170 px below the middle.
            var card = image.Count(60, 230, 60, 60, c => c.Near(UIStyle.Panel, 10));
            var button = image.Count(170, 630, 200, 40, c => c.Near(UIStyle.Primary, 24));
            var links = image.Count(90, 490, 360, 30, c => c.Near(UIStyle.Secondary, 40));
            output.WriteLine($"card {card}, button {button}, links {links}");
            Assert.True(card > 3000, "the card is not drawn");
            Assert.True(button > 5000, "the accept button is not drawn");
            Assert.True(links > 300, "the links are not drawn");
        }
        finally
        {
            Loader.ResetProcessState();
            GDPRService.ResetProcessState();
        }
    }
}
