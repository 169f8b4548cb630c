/*
 * Classifies the device as phone or tablet once at start, switches off the autorotation directions
 * blocked for that class, then polls the screen size for as long as the component runs. The static
 * members work through the most recently started instance, so subscribing to size changes works
 * only after OnStart has run. Handlers belong to that one instance and are called from its polling
 * routine, at the end of a frame.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Quorvix.Utils;

/// <summary>Locks rotation per phone or tablet, tells tablets apart and reports screen-size changes.</summary>
public sealed class ScreenUtility : Component
{
    public const float TABLET_DIAGONAL = 7.0f;

    public bool BlockPortraitRotatePhone;
    public bool BlockLandscapeRotatePhone;
    public bool BlockPortraitRotateTablet;
    public bool BlockLandscapeRotateTablet;
    public bool EditorAlwaysTablet;
    /// <summary>
    /// Checked at the top of each polling round; once it is seen false the routine ends, and
    /// setting it back to true does not restart it.
    /// </summary>
    public bool running = true;

    private (int Width, int Height) _resolution;

    private event Action? _screenSizeChangedEvent;

    /// <summary>The last one started.</summary>
    public static ScreenUtility? Instance { get; private set; }

    public (int Width, int Height) resolution => _resolution;

    protected override void OnStart()
    {
        // Must come before IsTablet, which reads EditorAlwaysTablet through Instance in a
        // development run.
        Instance = this;
        StartRoutine(Watch());
        var tablet = IsTablet();
        // Rotation is only ever switched off here; with no matching flag the existing setting
        // stays as it was.
        if ((BlockPortraitRotatePhone && !tablet) || (BlockPortraitRotateTablet && tablet)) Screen.AutoRotateToPortrait = false;
        if ((BlockLandscapeRotatePhone && !tablet) || (BlockLandscapeRotateTablet && tablet)) Screen.AutoRotateToLandscape = false;
    }

    protected override void OnDestroy()
    {
        // An older instance destroyed after a newer one has started must not clear the newer one's
        // registration.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// On a device: a diagonal above 7 inches. In a development run: an instance set to always be a tablet, or a
    /// longer side less than 1.4 times the shorter. Without a known density the aspect rule decides.
    /// </summary>
    public static bool IsTablet()
    {
        if (Application.IsDevRun)
            return Instance is { EditorAlwaysTablet: true } || AspectLooksLikeTablet();
        if (Screen.Dpi <= 0f) return AspectLooksLikeTablet();
        return DeviceDiagonalSizeInInches() > TABLET_DIAGONAL;
    }

    public static float DeviceDiagonalSizeInInches()
    {
        var dpi = Screen.Dpi;
        if (dpi <= 0f) return 0f;
        var w = Screen.Width / dpi;
        var h = Screen.Height / dpi;
        // Pythagoras on the sides in inches: 1536 x 2048 at 264 dpi gives about 5.82 x 7.76, a
        // diagonal near 9.7, so a tablet.
        return MathF.Sqrt(w * w + h * h);
    }

    public static bool IsHorizontal() => Screen.Width > Screen.Height;

    public static void SubscribeToScreenChangeEvent(Action handler)
    {
        if (Instance is null)
        {
            Log.Error("ScreenUtility : Can't subscribe to screenSizeChangedEvent because no instance of ScreenUtility in Loader");
            return;
        }
        Instance._screenSizeChangedEvent += handler;
    }

    public static void UnsubscribeToScreenChangeEvent(Action handler)
    {
        if (Instance is not null) Instance._screenSizeChangedEvent -= handler;
    }

    private static bool AspectLooksLikeTablet()
    {
        float longer = Math.Max(Screen.Width, Screen.Height);
        float shorter = Math.Min(Screen.Width, Screen.Height);
        // 2048 x 1536 gives 1.33 and passes; 1920 x 1080 gives 1.78 and does not. A zero-sized
        // screen counts as a phone.
        return shorter > 0f && longer / shorter < 1.4f;
    }

    private IEnumerator Watch()
    {
        _resolution = (Screen.Width, Screen.Height);
        while (running)
        {
            yield return Wait.Seconds(0.05f);
            if (_resolution == (Screen.Width, Screen.Height)) continue;
            // Stored before the wait, so a further change during it is caught by the next poll and
            // raises its own event.
            _resolution = (Screen.Width, Screen.Height);
            yield return Wait.EndOfFrame;
            _screenSizeChangedEvent?.Invoke();
        }
    }
}
