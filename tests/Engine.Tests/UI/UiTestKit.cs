using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests;

/// <summary>A headless world with a 1080 x 1920 screen, so canvas units equal pixels.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest(HostOptions? options = null)
        : base(options)
    {
        Screen.SetSize(1080, 1920, 480);
    }

    /// <summary>UI code runs inside guarded frame phases, so a test also fails on any logged exception.</summary>
    public override void Dispose()
    {
        var errors = Logs.Entries.Where(e => e.Type is LogType.Exception or LogType.Error).Select(e => e.Message + e.StackTrace).ToArray();
        base.Dispose();
        Assert.Empty(errors);
    }

    protected Canvas NewCanvas(int order = 0, string name = "Canvas") => UIObject.CreateCanvas(name, order);

    protected static RectTransform Box(Transform parent, string name, Vector2 position, Vector2 size, Action<SceneObject>? build = null)
    {
        var o = UIObject.Create(name, parent, x => build?.Invoke(x));
        return o.Rect().Place(position, size);
    }

    /// <summary>Screen pixel of a canvas point given from the canvas centre (canvas units are pixels here).</summary>
    protected static Vector2 Px(float x, float y) => new(540 + x, 960 + y);
}
