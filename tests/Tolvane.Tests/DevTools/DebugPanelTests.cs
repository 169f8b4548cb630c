using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Cheats;
using Quorvix.Currency;
using Quorvix.Debuging;
using Tolvane.Desktop.Scenes.Demos;
using Tolvane.Tests.Playthrough;
using Tolvane.Tests.Startup;

namespace Tolvane.Tests.DevTools;

/// <summary>The one debug panel of a debug build, from the real start-up: its game page, its buttons and the two demos.</summary>
public sealed class DebugPanelTests() : GameDriver(debugBuild: true)
{
    [Fact]
    public void The_game_page_adds_bone_and_opens_each_demo_and_back()
    {
        RunStartup();
        var controller = WaitForLevel();

        // The game's buttons sit on the debug log handler's panel, wired by the level as it was prepared.
        var bone = Bone;
        TapDebugButton<FastButtonDebugAddBone>();
        TapDebugButton<FastButtonDebugAddBone>();
        Assert.Equal(bone + 2 * FastButtonDebugAddBone.Amount, Bone);

        // The flags demo replaces the level and closes the panel; its button leads back to a fresh level.
        TapDebugButton<OpenDemo>(d => d.SceneName == FlagsDemoScene.Name);
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.Name == FlagsDemoScene.Name, 120), "the flags demo did not open");
        Step(2);
        var flags = Find<CountryFlagsTest>();
        Assert.NotNull(flags._testImage!.Sprite);
        Assert.Contains(Logs.OfType(LogType.Log), l => l.StartsWith("Current Region: ", StringComparison.Ordinal));
        Assert.Empty(UnexpectedErrors);
        TapAt((RectTransform)Find<DemoBack>().Transform);
        controller = WaitForLevel(controller);

        // The UI templates demo: the counter follows the coins' landings to the whole credit; the back key leaves.
        TapDebugButton<OpenDemo>(d => d.SceneName == UITemplatesDemoScene.Name);
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.Name == UITemplatesDemoScene.Name, 120), "the UI templates demo did not open");
        var demo = Find<TestDemoUITemplates>();
        Assert.True(Host.StepUntil(() => demo.CurrencyManager is not null, 30), "the demo found no wallet");
        var wallet = ServiceLocator.Get<ICurrencyManager>()!;
        var before = wallet.GetCurrency(UITemplatesDemoScene.Coins);
        var panel = demo._currencyPanel!;
        Step(5);
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), panel._label!.text);
        TapAt(demo.SceneObject.Scene!.Roots.SelectMany(r => r.GetComponentsInChildren<Button>()).First(b => b.SceneObject.Name == "CollectButton").RectTransform);
        Assert.Equal(before + UITemplatesDemoScene.Amount, wallet.GetCurrency(UITemplatesDemoScene.Coins));
        // The counter waits for the coins rather than jumping to the new balance.
        Step(10);
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), panel._label.text);
        StepSeconds(4f);
        Assert.Equal((before + UITemplatesDemoScene.Amount).ToString(System.Globalization.CultureInfo.InvariantCulture), panel._label.text);
        PressBack();
        WaitForLevel(controller);
        Assert.Empty(UnexpectedErrors);
    }

    [Fact]
    public void A_demo_asked_for_during_start_up_waits_for_the_game()
    {
        Step();
        var open = DebugCanvas._cheatsPanel!.GetComponentsInChildren<OpenDemo>(includeInactive: true).First();
        open.Open();
        Step(2);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.Contains(Logs.OfType(LogType.Warning), w => w.StartsWith("OpenDemo: ", StringComparison.Ordinal));
    }

    private static T Find<T>() where T : Component =>
        SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<T>()).First(c => c is not null)!;
}

/// <summary>A release build: the revealed panel offers the log and the figures only, with no game page.</summary>
public sealed class ReleaseDebugPanelTests() : StartupTest(mockAds: false, debugBuild: false)
{
    [Fact]
    public void The_revealed_panel_has_no_game_page_and_no_data_cheats()
    {
        RunStartup();
        Step(30);
        var handler = (Component)ServiceLocator.Get<IDebugLogHandler>()!;
        var canvas = handler.GetComponentInChildren<AddCustomCheatsPanel>(includeInactive: true)!;
        // Not made ahead of its first show: nothing on it for the game to wire.
        Assert.Null(canvas._cheatsPanel);
        Assert.Null(handler.GetComponentInChildren<DebugButtonGuide>(includeInactive: true));
        var opener = canvas.SceneObject.Find("DebugButton")!;
        Assert.False(opener.ActiveSelf);
        for (var i = 0; i < EnableInDebugAndProductionBuild.RevealTaps; i++)
        {
            Tap(new System.Numerics.Vector2(270f, 500f));
            Step();
        }
        Assert.True(opener.ActiveSelf, "the tap gesture did not reveal the debug button");
        Host.Input.KeyDown(Engine.Key.F12);
        Step();
        Host.Input.KeyUp(Engine.Key.F12);
        Step();
        Assert.True(canvas.IsShown);
        var card = canvas._cheatsPanel!;
        Assert.Null(card.Find("Card/Tabs"));
        Assert.Single(card.GetComponentInChildren<DebugPanelPages>()!._pages);
        Assert.Null(card.GetComponentInChildren<DebugButtonGuide>(includeInactive: true));
        Assert.Null(card.GetComponentInChildren<OpenDemo>(includeInactive: true));
        Assert.True(card.GetComponentInChildren<ButtonShowLogConsole>()!.SceneObject.ActiveInHierarchy);
        Assert.False(card.GetComponentInChildren<ButtonAddCurrencyCheat>(includeInactive: true)!.SceneObject.ActiveInHierarchy);
        Assert.False(card.GetComponentInChildren<ButtonDeleteSave>(includeInactive: true)!.SceneObject.ActiveInHierarchy);
    }
}
