using Engine;

namespace Quorvix.Utils;

/// <summary>
/// Who started the social network SDK's initialisation, and the event its completion raises, shared by the social
/// analytics adapter and whoever else starts the SDK.
/// </summary>
public static class FacebookUtils
{
    // A started initialisation belongs to the run (the world) that started it: a new world has a new SDK.
    private static WeakReference<World>? StartedIn;

    public static bool IsFacebookInitializingStarted
    {
        get => StartedIn is not null && StartedIn.TryGetTarget(out var world) && ReferenceEquals(world, World.TryCurrent);
        set => StartedIn = value && World.TryCurrent is { } world ? new WeakReference<World>(world) : null;
    }

    public static event Action? FacebookInitializedEvent;

    /// <summary>The completion callback handed to the SDK's initialisation; subscribers stay subscribed.</summary>
    public static void OnFacebookInitialized() => FacebookInitializedEvent?.Invoke();
}
