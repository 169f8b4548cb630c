using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Debuging;
using Quorvix.Tutorial.Cheats;
using Tolvane.Desktop.Scenes.Demos;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// The game's page of the debug panel (debug builds): add Bone, add a chest key, jump levels, open the two demos and the bot cup, skip the tutorials;
/// and the marker that follows the pointer. The level controller finds the page's <see cref="DebugButtonGuide"/>
/// on the debug log handler's object and wires it as each level is prepared.
/// </summary>
public static class DebugPanel
{
    public const string Title = "Game";

    public static DebugPanelPage Page { get; } = new(Title, Build);

    private static void Build(Transform page)
    {
        var guide = page.SceneObject.AddComponent<DebugButtonGuide>();
        Section(page, 0, "Profile and level");
        var bone = Button(page, 1, "+250 Bone", UIStyle.Primary, 0f, 0.5f).SceneObject.AddComponent<FastButtonDebugAddBone>();
        bone.GetComponent<Button>()!.OnClick.AddListener(bone.AddBone);
        guide.FastButtonDebugAddBone = bone;
        var key = Button(page, 1, "+1 chest key", UIStyle.Primary, 0.5f, 1f).SceneObject.AddComponent<DebugAddKey>();
        key.GetComponent<Button>()!.OnClick.AddListener(key.AddKey);
        ReadOnlySpan<int> steps = [-1, 1, 5];
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            var caption = step > 0 ? "Level +" + step : "Level " + step;
            var changer = Button(page, 2, caption, UIStyle.Primary, i / 3f, (i + 1) / 3f).SceneObject.AddComponent<FastButtonDebugLevelChanger>();
            changer.Step = step;
            changer.GetComponent<Button>()!.OnClick.AddListener(changer.ChangeLevel);
            guide.FastButtonDebugLevelChanger.Add(changer);
        }
        Section(page, 3, "Demos");
        DemoButton(page, 4, "Country flags", FlagsDemoScene.Name);
        DemoButton(page, 5, "UI templates", UITemplatesDemoScene.Name);
        var cup = Button(page, 6, "Bot cup", UIStyle.Secondary, 0f, 0.5f).SceneObject.AddComponent<OpenCup>();
        cup.GetComponent<Button>()!.OnClick.AddListener(cup.Open);
        var skip = Button(page, 6, "Skip tutorials", UIStyle.Primary, 0.5f, 1f).SceneObject.AddComponent<SkipTutorialsCheat>();
        skip.GetComponent<Button>()!.OnClick.AddListener(skip.Skip);
    }

    /// <summary>The pointer marker, over everything on the debug canvas (debug builds only).</summary>
    public static void AddPointerMarker(Transform canvas)
    {
        if (!Application.IsDebugBuild) return;
        var marker = UIObject.Create("Pointer", canvas, static p =>
        {
            p.Rect().SizeDelta = new Vector2(24f, 24f);
            var dot = p.AddComponent<Image>();
            dot.Sprite = Sprite.Circle;
            dot.Color = new Color(1f, 0.2f, 0.4f, 0.6f);
            dot.RaycastTarget = false;
            p.AddComponent<FastMousePos>();
        });
        // Under the debug button and the panel: it marks the pointer over the game.
        marker.Transform.SetAsFirstSibling();
    }

    private static Button Button(Transform page, int row, string caption, Color color, float from = 0f, float to = 1f)
    {
        var button = UIFactory.Button(page, caption, null, color, "Debug " + caption);
        DebugPanelTemplates.PlaceRow(button.RectTransform, row, from, to);
        return button;
    }

    private static void Section(Transform page, int row, string caption)
    {
        var label = UIFactory.Label(page, caption, UIStyle.SmallSize, UIStyle.Muted, TextAnchor.MiddleLeft, "Section " + caption);
        DebugPanelTemplates.PlaceRow(label.RectTransform, row);
    }

    private static void DemoButton(Transform page, int row, string caption, string scene)
    {
        var button = Button(page, row, caption, UIStyle.Secondary);
        var open = button.SceneObject.AddComponent<OpenDemo>();
        open.SceneName = scene;
        button.OnClick.AddListener(open.Open);
    }
}
