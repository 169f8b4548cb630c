using System.Collections;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix.Localisation;
using Quorvix.Testing;
using Quorvix.UI;
using Xunit.Abstractions;

namespace Quorvix.Tests.UI;

/// <summary>
/// The framework's message popup drawn in a real window over a small scene: a card over a dimmed scene, with its
/// title, badge and accept button, shown again after a second message stacked over it has closed. Needs a display (TOLVANE_WINDOW_TESTS=1, filter Category=Window); elsewhere
/// it is reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class PopupWindowTests(ITestOutputHelper output)
{
    private static readonly Engine.Color Sky = Engine.Color.ParseHex("#7CC6E8");
    private static readonly Engine.Color Grass = Engine.Color.ParseHex("#6CC24A");

    [WindowFact]
    public void A_message_popup_shows_its_card_and_button_over_the_dimmed_scene()
    {
        using var texts = EnglishTexts.Use(new Dictionary<string, string>
        {
            ["PopupOk"] = "OK",
            ["demo_title"] = "Well done!",
            ["demo_description"] = "Your cat finished the run spotless. Keep the outfit clean to run even faster.",
        });
        var image = WindowShotRun.Shoot(Scene(), frames: 60, "message-popup.png");
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Equal((1, "Well done!"), ShowMessage.Last);
        // The card spans x 45..495 and y 270..650 from the top (canvas scale 0.5, centred 20 px above the middle).
        var card = image.Count(60, 300, 60, 40, c => c.Near(UIStyle.Panel, 10));
        // The accept button's centre is about 97 px below the middle of the window.
        var button = image.Count(200, 565, 140, 25, c => c.Near(UIStyle.Primary, 24));
        // The title: dark ink on the card, under the badge.
        var title = image.Count(170, 340, 200, 40, c => c.R < 90 && c.G < 90 && c.B < 110);
        // Outside the card, the sky is dimmed by the overlay: darker than the sky itself.
        var corner = image[10, 20];
        output.WriteLine($"card {card}, button {button}, title {title}, corner {corner.R},{corner.G},{corner.B}");
        Assert.True(card > 2000, "the card is not drawn");
        Assert.True(button > 2000, "the accept button is not drawn");
        Assert.True(title > 150, "the title is not drawn");
        Assert.True(corner.B < Sky.B * 255 - 40 && corner.B > 40, $"the scene is not dimmed: {corner.R},{corner.G},{corner.B}");
    }

    /// <summary>A sky, a meadow, a header and a coin counter under the popup service, which then shows the message.</summary>
    private static SceneDefinition Scene() => new(0, "PopupScene", static _ =>
    {
        WindowShot.MainCamera(Sky);
        var hud = UIObject.CreateCanvas("HUD");
        var meadow = UIFactory.Panel(hud.Transform, "Meadow", Grass, 0f);
        meadow.RectTransform.SetPlacement(Vector2.Zero, new Vector2(1, 0.35f), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        var header = UIFactory.Label(hud.Transform, "LEVEL 3", UIStyle.TitleSize, Engine.Color.White, TextAnchor.MiddleCenter, "Header");
        header.FontStyle = FontStyle.Bold;
        header.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(0, 120));
        var coins = UIFactory.Panel(hud.Transform, "Coins", UIStyle.Panel, 40f);
        coins.RectTransform.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -200), new Vector2(260, 90));
        UIFactory.Label(coins.Transform, "1 250", UIStyle.BodySize, UIStyle.Ink).RectTransform.Stretch();

        SceneObject.Create("Localisation", null, static o => o.AddComponent<LocalisationManager>());
        PopupTemplates.ServiceObject(null);
        new SceneObject("Shower").AddComponent<ShowMessage>();
    });

    /// <summary>Shows the message, stacks a second one over it and closes that one again, as a player would.</summary>
    private sealed class ShowMessage : Component
    {
        public static (int Open, string Title) Last;

        protected override void OnStart() => StartRoutine(Show());

        protected override void OnUpdate()
        {
            if (ServiceLocator.Get<IPopupsManager>(withoutWarnings: true) is { } popups)
                Last = (popups.GetOpenPopupsCount(), popups.GetCurrentPopup() is MessagePopup { TitleText: { } t } ? t.text : "");
        }

        private static IEnumerator Show()
        {
            yield return Wait.Until(static () => ServiceLocator.Get<IPopupsManager>(withoutWarnings: true) is PopupsManager { IsLoaded: true });
            var popups = ServiceLocator.Get<IPopupsManager>()!;
            popups.ShowPopupAsync<MessagePopup>(POPUP.Message, PopupShow.STACK, static p => p.Init("demo_title", "demo_description", null), (object?)null).Forget();
            yield return Wait.Until(() => popups.GetOpenPopupsCount() == 1);
            popups.ShowPopupAsync<MessagePopup>(POPUP.GDPRForget, PopupShow.STACK, static p => p.Init("PopupOk", "PopupOk", null), (object?)null).Forget();
            yield return Wait.Until(() => popups.GetOpenPopupsCount() == 2);
            yield return Wait.Frames(10);
            popups.CloseCurrentPopup();
        }
    }
}
