/*
 * Checks which of several stacked buttons answers the back key. Panel builds a canvas at a given
 * sorting order whose button logs its name and hides the canvas, so successive presses work down
 * through the stack. The tests vary the order, whether a button can be pressed or is on screen,
 * and whether a popup is showing.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.Tests.UI;

public sealed class BackKeyButtonTests : PopupTest
{
    private readonly List<string> _pressed = [];

    /// <summary>A closing button on its own canvas at <paramref name="order"/>: a press hides its panel.</summary>
    private Button Panel(string name, int order, Vector2? at = null)
    {
        var canvas = UIObject.CreateCanvas(name, order);
        var button = UIFactory.Button(canvas.Transform, "Close", null, UIStyle.Muted, "CloseButton");
        button.RectTransform.Place(at ?? Vector2.Zero, new Vector2(200, 100));
        button.OnClick.AddListener(() =>
        {
            // The log keeps press order, and hiding the canvas afterwards takes this button out of
            // the running for the next press.
            _pressed.Add(name);
            canvas.SceneObject.SetActive(false);
        });
        button.SceneObject.AddComponent<BackKeyButton>();
        return button;
    }

    [Fact]
    public void Each_press_closes_the_panel_nearest_the_player_and_nothing_else()
    {
        Panel("Hud", 100);
        Panel("Shop", 300);
        Panel("DebugTool", 1150);
        Host.Step();
        PressBack();
        Assert.Equal(["DebugTool"], _pressed);
        PressBack();
        PressBack();
        Assert.Equal(["DebugTool", "Shop", "Hud"], _pressed);
        // Nothing left: the press is free for the screens.
        Host.Input.KeyDown(Key.Escape);
        // The key is held down by hand here so that the flag can be read within the same frame.
        Host.Step();
        Assert.False(BackKey.IsUsedThisFrame);
        Host.Input.KeyUp(Key.Escape);
    }

    [Fact]
    public void A_way_out_that_cannot_be_pressed_or_is_off_screen_leaves_the_press_to_the_panel_below()
    {
        Panel("Hud", 100);
        var locked = Panel("Offer", 200);
        // Offer at 200 and Result at 300 both outrank Hud at 100, yet neither may swallow the
        // press.
        locked.Interactable = false;
        // Still one screen below, sliding in.
        Panel("Result", 300, new Vector2(0, -1920));
        Host.Step();
        PressBack();
        Assert.Equal(["Hud"], _pressed);
    }

    [Fact]
    public void Under_a_showing_popup_the_press_is_the_popups_but_a_tool_above_the_popups_takes_it_first()
    {
        Panel("Shop", 300);
        var popup = Show(POPUP.Vip);
        Settle();
        PressBack();
        Settle();
        Assert.Empty(_pressed);
        Assert.False(popup.IsAlive());

        // A second popup is needed because the first press closed the other one; the tool at 1150
        // now takes the press and the popup stays.
        var again = Show(POPUP.Vip);
        Panel("DebugTool", 1150);
        Settle();
        PressBack();
        Assert.Equal(["DebugTool"], _pressed);
        Assert.True(again.IsShowing);
    }
}
