using Core;
using Engine;
using Engine.Injection;
using Engine.Testing;
using Engine.UI;

namespace Tolvane.Tests.Cup;

/// <summary>
/// The bot cup in the real window, opened by the HUD's cup button at the tap panel: mid-tournament (the first tour
/// played) and at its end. With TOLVANE_SCREENSHOT_DIR set the pictures are kept (docs/game/).
/// </summary>
[Trait("Category", "Window")]
public sealed class CupWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("mid", 1, false)]
    [InlineData("end", 3, false)]
    [InlineData("mid", 1, true)]
    [InlineData("sixteen", 1, false)]
    public void The_cup_shows_its_bracket_over_the_game(string state, int tours, bool notch)
    {
        var name = "cup-" + state + (notch ? "-notch" : "") + ".png";
        Driver.Tours = tours;
        Driver.State = state;
        Driver.Reached = false;
        Driver.Step = 0;
        var image = GameWindowRun.Shoot(name, frames: 4000, world =>
        {
            if (notch) Screen.SimulatedInsets = SafeAreaInsets.Notch;
            world.GetService<DeviceFacts>().Region = new System.Globalization.RegionInfo("SE");
            world.Scenes.SceneLoaded += AddDriver;
        });
        Assert.True(Driver.Reached, "the cup did not reach " + state);
        output.WriteLine($"{name}: {image.Width} x {image.Height}, {Driver.Status}");
        // The cream card over the dimmed game, and the white round panels on it.
        var card = image.Count(24, 300, 12, 400, c => c.Near(UIStyle.Panel, 10));
        var panels = image.Count(40, 330, 460, 440, c => c.Near(Color.White, 6));
        output.WriteLine($"card {card}, panels {panels}");
        Assert.True(card > 12 * 350, "the card is not drawn");
        Assert.True(panels > 20_000, "the bracket's panels are not drawn");
        if (state == "end") Assert.Contains("won the cup", Driver.Status, StringComparison.OrdinalIgnoreCase);
    }

    private static void AddDriver(Scene scene, LoadSceneMode mode) => GameWindowRun.AddDriverOnGameplay(scene, "ShotDriver", ref Driver.Instance);

    /// <summary>Presses the cup button once the level waits, then quits (and so shoots) once the tours are played.</summary>
    private sealed class Driver : Component
    {
        public static int Tours;
        public static string State = "";
        public static bool Sixteen;
        public static bool Reached;
        public static int Step;
        public static string Status = "";
        public static Driver? Instance;
        private float _at;

        protected override void OnUpdate()
        {
            if (Reached) return;
            _at += Time.UnscaledDeltaTime;
            switch (Step)
            {
                case 0 when _at > 3f && SceneManager.ActiveScene.Name == LevelManager.GameplaySceneName:
                    var hud = InjectionService.Current.Process.Resolve<UIGlobalController>();
                    var button = hud.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "CupButton");
                    if (button is null) break;
                    button.Press();
                    Sixteen = State == "sixteen";
                    Step++;
                    break;
                case 1 when Sixteen && CupScreen.Current is { } screen:
                    screen._cupButtons[^1].Button.Press();
                    Sixteen = false;
                    break;
                case 1 when !Sixteen && CupScreen.Current?.Cup?.Tournament is { } bracket && bracket.CurrentTour >= Tours:
                    // A second after the tour: its winners are highlighted and the countdown runs.
                    _at = 0f;
                    Step++;
                    break;
                case 2 when _at > 1f:
                    Status = CupScreen.Current!._status!.text + "; screen: " + (Quorvix.ServiceLocator.Get<Quorvix.UI.IScreenService>(withoutWarnings: true)?.GetCurrentScreen()?.SceneObject.Name ?? "none");
                    Reached = true;
                    Application.Quit();
                    break;
            }
        }
    }
}
