using System.Numerics;
using Engine;
using Engine.UI;
using Game.Effects.FlyCoins;
using Quorvix;
using Quorvix.Effects;
using Quorvix.Effects.FlyUIElements;
using Quorvix.UI.Templates;

namespace Tolvane.Desktop.Scenes.Demos;

/// <summary>
/// The UI templates demo (from the debug panel): a coin counter in the corner, in fly mode, and a button that
/// credits coins to the framework's wallet and bursts them out to fly to the counter, which counts each landing.
/// </summary>
public static class UITemplatesDemoScene
{
    public const int BuildIndex = 5;
    public const string Name = "UITemplatesDemo";

    /// <summary>The framework currency the demo credits: the coins.</summary>
    public const CURRENCY Coins = (CURRENCY)101;
    public const int Amount = 50;
    public const int Elements = 10;

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, static _ => Build());

    private static void Build()
    {
        var safe = DemoLook.Stage("UITemplatesDemo");

        // The counter: a cream pill in the top-right corner, the coin on its left end.
        var counter = HudLook.Card(safe, "CoinCounter", new Vector2(320f, 116f), Vector2.Zero, UIStyle.Panel, 58f);
        counter.RectTransform.SetPlacement(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -44f), new Vector2(320f, 116f));
        var icon = EffectTemplates.Coin(110f).Instantiate(counter.Transform).Rect();
        icon.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, 110f));
        icon.SceneObject.AddComponent<FlyElementCompleteScaleEffect>();
        var amount = HudLook.Text(counter.Transform, "Value", "0", 58f, UIStyle.Ink, new Vector2(40f, 0f), new Vector2(200f, 90f));
        var panel = counter.SceneObject.AddComponent<CurrencyPanel>();
        panel._currency = Coins;
        panel._label = amount;
        panel._updateFromFlyElements = true;

        var card = DemoLook.Card(safe, "UI templates", new Vector2(920f, 900f), new Vector2(0f, 0f));
        DemoLook.Text(card.Transform, "Text", "Coins burst from the button and fly to the counter, which counts every landing.", UIStyle.BodySize, UIStyle.Muted, 180f, 200f);
        var collect = DemoLook.Pill(card.Transform, "CollectButton", "Collect " + Amount + " coins", UIStyle.Primary, new Vector2(640f, 150f));
        collect.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0f, 330f), new Vector2(640f, 150f));
        DemoLook.Text(card.Transform, "Hint", "The counter follows the fly effect, not the wallet.", UIStyle.SmallSize, UIStyle.Muted, 720f, 100f);

        // The demo's root holds the fly effect among its children, over the card.
        UIObject.Create(nameof(TestDemoUITemplates), safe, o =>
        {
            o.Rect().Stretch();
            UIObject.Create("CoinFly", o.Transform, f =>
            {
                f.Rect().Stretch();
                f.AddComponent<Canvas>();
                var effect = f.AddComponent<FlyUIElementFromCircleEffect>();
                effect._parameters = new FlyTweenParameters
                {
                    startTarget = collect.RectTransform,
                    flyTarget = icon,
                    elementTemplate = EffectTemplates.Coin(96f),
                    duration = 0.7f,
                    elementInsertTimeMultipler = 1.2f,
                    radius = 170f,
                    horizontalRange = 260f,
                    verticalRange = 120f,
                };
            });
            var demo = o.AddComponent<TestDemoUITemplates>();
            demo._currencyPanel = panel;
            collect.OnClick.AddListener(() => demo.Collect(Coins, Amount, Elements));
        });
        DemoLook.BackButton(safe);
    }
}
