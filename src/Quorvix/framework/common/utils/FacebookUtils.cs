/*
 * Relays a parameterless initialisation signal to current subscribers, beside a separately
 * settable started flag.
 */
namespace Quorvix.Utils;

public static class FacebookUtils
{
    public static bool IsFacebookInitializingStarted { get; set; }

    public static event Action? FacebookInitializedEvent;

    public static void OnFacebookInitialized() => FacebookInitializedEvent?.Invoke();
}
