using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests;

/// <summary>A headless world with a 1080 x 1920 screen, so canvas units equal pixels.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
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

    /// <summary>A press and release at one point, a frame each.</summary>
    protected void Tap(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Host.Step();
        Host.Input.PointerUp(at);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        Host.Input.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        if (!release) return;
        Host.Input.PointerUp(to);
        Host.Step();
    }

    /// <summary>Screen pixel of a canvas point given from the canvas centre (canvas units are pixels here).</summary>
    protected static Vector2 Px(float x, float y) => new(540 + x, 960 + y);
}
