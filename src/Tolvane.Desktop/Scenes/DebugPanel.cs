using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// The debug panel of debug builds (<c>--debug</c>): a strip of small buttons along the left edge that add Bone, add a
/// chest key and jump levels, and a marker that follows the pointer.
/// </summary>
public static class DebugPanel
{
    public static DebugButtonGuide Build()
    {
        DebugButtonGuide guide = null!;
        UIObject.Create("DebugPanel", null, o =>
        {
            // Over the HUD and its panels, under advertisements.
            o.AddComponent<Canvas>().SortingOrder = 1000;
            o.AddComponent<CanvasScaler>();
            guide = o.AddComponent<DebugButtonGuide>();
            var y = -300f;
            Button Small(string caption)
            {
                var b = UIFactory.Button(o.Transform, caption, null, UIStyle.Muted, "Debug " + caption);
                b.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(16f, y), new Vector2(190f, 90f));
                y -= 104f;
                return b;
            }
            var bone = Small("+250").SceneObject.AddComponent<FastButtonDebugAddBone>();
            bone.GetComponent<Button>()!.OnClick.AddListener(bone.AddBone);
            guide.FastButtonDebugAddBone = bone;
            var key = Small("+key").SceneObject.AddComponent<DebugAddKey>();
            key.GetComponent<Button>()!.OnClick.AddListener(key.AddKey);
            foreach (var step in (ReadOnlySpan<int>)[-1, 1, 5])
            {
                var changer = Small(step > 0 ? "lvl +" + step : "lvl " + step).SceneObject.AddComponent<FastButtonDebugLevelChanger>();
                changer.Step = step;
                changer.GetComponent<Button>()!.OnClick.AddListener(changer.ChangeLevel);
                guide.FastButtonDebugLevelChanger.Add(changer);
            }
            UIObject.Create("Pointer", o.Transform, p =>
            {
                p.Rect().SizeDelta = new Vector2(24f, 24f);
                var dot = p.AddComponent<Image>();
                dot.Sprite = Sprite.Circle;
                dot.Color = new Color(1f, 0.2f, 0.4f, 0.6f);
                dot.RaycastTarget = false;
                p.AddComponent<FastMousePos>();
            });
        });
        return guide;
    }
}
