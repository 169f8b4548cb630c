using System.Collections;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix;
using Quorvix.Localisation;
using Quorvix.Testing;
using Quorvix.UI;
using Tolvane.Desktop.Scenes.Screens;
using Xunit.Abstractions;

namespace Tolvane.Tests;

/// <summary>
/// The game's screens in a real window: a tap on the title's round button opens the about screen, and the back
/// key closes it again. Needs a display (TOLVANE_WINDOW_TESTS=1, filter Category=Window); elsewhere it is
/// reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class ScreenWindowTests(ITestOutputHelper output)
{
    private static readonly Engine.Color Sky = Engine.Color.ParseHex("#7CC6E8");

    [WindowFact]
    public void The_about_screen_opens_by_its_button() => Run(pressBack: false);

    [WindowFact]
    public void The_about_screen_closes_by_the_back_key() => Run(pressBack: true);

    private void Run(bool pressBack)
    {
        using var texts = EnglishTexts.Use(new Dictionary<string, string>
        {
            [GameScreens.AboutTitleKey] = "About",
            [GameScreens.AboutBodyKey] = "Drag left and right to steer the cat along the road.",
            [GameScreens.AboutCreditsKey] = "Text set in Lato.",
            [GameScreens.AboutShareKey] = "Share",
            [GameScreens.AboutStorePageKey] = "Store page",
        });
        Driver.PressBack = pressBack;
        Driver.Seen.Clear();
        Driver.ShotButton = new Vector2(62.5f, 62.5f);
        // The driver quits once its screen has settled; the frame count only bounds a run that never gets there.
        var image = WindowShotRun.Shoot(Scene(), frames: 3000, pressBack ? "screens-back.png" : "screens-about.png");
        output.WriteLine(string.Join(", ", Driver.Seen));
        output.WriteLine(Driver.Where);
        // The cream panel of the about screen, below its header, and its orange share button near the bottom.
        var panel = image.Count(40, 640, 460, 100, c => c.Near(UIStyle.Panel, 8));
        var share = image.Count(60, 770, 190, 50, c => c.Near(UIStyle.Primary, 12));
        // The sky of the scene behind the title screen, above the about button.
        var sky = image.Count(40, 100, 460, 100, c => c.Near(Sky, 10));
        // The round button's cream disc in the lower left corner, around its centre in the picture (rows from the top).
        var disc = Driver.ShotButton;
        var button = image.Count((int)MathF.Round(disc.X - 12.5f), (int)MathF.Round(960f - disc.Y - 17.5f), 25, 20, c => c.Near(UIStyle.Panel, 12));
        output.WriteLine($"panel {panel}, share {share}, sky {sky}, button {button}");
        Assert.Contains(SCREEN.About, Driver.Seen);
        if (pressBack)
        {
            Assert.Equal(SCREEN.Title, Driver.Seen[^1]);
            Assert.True(sky > 40000, "the about screen did not close");
            Assert.True(button > 300, "the title screen's button is not drawn");
        }
        else
        {
            Assert.Equal(SCREEN.About, Driver.Seen[^1]);
            Assert.True(panel > 40000, "the about screen is not drawn");
            Assert.True(share > 6000, "the share button is not drawn");
            Assert.True(sky < 100, "the scene shows through the about screen");
        }
    }

    private static SceneDefinition Scene() => new(0, "ScreenScene", static _ =>
    {
        WindowShot.MainCamera(Sky);
        SceneObject.Create("Localisation", null, static o => o.AddComponent<LocalisationManager>());
        PopupTemplates.ServiceObject(null);
        ScreenTemplates.ServiceObject(null);
        GameScreens.Register(ContentRegistry.Current);
        SceneObject.Create("Screens", null, static o => o.AddComponent<ShowScreenOnStart>()._startScreen = SCREEN.Title);
        new SceneObject("Driver").AddComponent<Driver>();
    });

    /// <summary>Taps the about button as a player would, then (when asked) presses the back key.</summary>
    private sealed class Driver : Component
    {
        public static bool PressBack;
        public static readonly List<SCREEN> Seen = [];
        public static string Where = "";
        public static Vector2 ShotButton = new(62.5f, 62.5f);
        private readonly SimulatedInput _input = new();

        protected override void OnStart()
        {
            World.Current.GetService<InputSystem>().Source = _input;
            StartRoutine(Play());
        }

        protected override void OnUpdate()
        {
            if (ServiceLocator.Get<IScreenService>(withoutWarnings: true)?.GetCurrentScreen()?.GetScreenUniqueID() is { } id && (Seen.Count == 0 || Seen[^1] != id))
                Seen.Add(id);
        }

        private IEnumerator Play()
        {
            yield return Wait.Until(static () => Seen.Contains(SCREEN.Title));
            // The title's content is built once its screen has loaded, which a loaded machine can delay past any
            // fixed number of frames: wait for the button itself, then past the title's opening; tap where it is drawn.
            yield return Wait.Until(static () => SceneObject.FindByName("AboutButton") is not null);
            yield return Wait.Seconds(0.6f);
            // The button's centre on the screen (125 canvas units from the lower left corner at a scale of 0.5).
            var at = AboutButtonCentre();
            Where = $"about button at {at} on a {Screen.Width}x{Screen.Height} screen";
            // Its picture loads off the frame loop and may still be on its way at the first tap: tap again until
            // the about screen opens.
            for (var tap = 0; tap < 20 && !Seen.Contains(SCREEN.About); tap++)
            {
                _input.PointerDown(at);
                yield return null;
                _input.PointerUp(at);
                yield return Wait.Seconds(0.5f);
            }
            yield return Wait.Until(static () => Seen.Contains(SCREEN.About));
            if (PressBack)
            {
                yield return Wait.Frames(30);
                _input.KeyDown(Engine.Key.Escape);
                yield return null;
                _input.KeyUp(Engine.Key.Escape);
                yield return Wait.Until(static () => Seen[^1] == SCREEN.Title);
            }
            // The screen's opening or closing plays out in game time before the picture.
            yield return Wait.Frames(120);
            // Where the picture shows the button: the safe area rises above the test banner once that has loaded.
            if (SceneObject.FindByName("AboutButton") is not null) ShotButton = AboutButtonCentre();
            Application.Quit();
        }

        private static Vector2 AboutButtonCentre()
        {
            var corners = new Vector3[4];
            SceneObject.FindByName("AboutButton")!.Rect().GetWorldCorners(corners);
            return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        }
    }
}
