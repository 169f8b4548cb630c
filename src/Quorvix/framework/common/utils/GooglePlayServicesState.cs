using System.Runtime.InteropServices;
using Engine;

namespace Quorvix.Utils;

public static class UrlUtils
{
    /// <summary>Opens the address with the platform; only web and mail links are opened. The target is not used.</summary>
    public static void OpenURL(string url, string target = "") => Application.OpenUrl(url);

    public static void InternalUtilsWebGLProxyOpenURL(string url, string target = "") => Application.OpenUrl(url);
}

public static class UWPUtils
{
    /// <summary>No share sheet on this platform.</summary>
    public static void Share(string shareText, string imagePath, string url, string subject = "") { }
}

public static class AndroidUtils
{
    /// <summary>The processor architecture ("os.arch" on a phone; the process architecture here, e.g. "x64", "arm64").</summary>
    public static string GetArchitecture() => RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();

    public static bool IsArch64() => GetArchitecture().Contains("64", StringComparison.Ordinal);
}

public static class GooglePlayServicesState
{
    public enum PlayServicesState
    {
        Available = 0,
        Service_missing = 1,
        UpdateRequired = 2,
        ServiceDisabled = 3,
        Updating = 4,
        Invalid = 5,
        Null = 6,
    }

    /// <summary>The platform's services-availability check as a result code; the desktop reports 0 (available). Tests replace it.</summary>
    public static Func<int> AvailabilityCheck { get; set; } = static () => 0;

    public static PlayServicesState GetPlayServicesState() => AvailabilityCheck() switch
    {
        0 => PlayServicesState.Available,
        1 => PlayServicesState.Service_missing,
        2 => PlayServicesState.UpdateRequired,
        3 => PlayServicesState.ServiceDisabled,
        9 => PlayServicesState.Invalid,
        18 => PlayServicesState.Updating,
        _ => PlayServicesState.Null,
    };

    public static bool IsAvaliable() => GetPlayServicesState() == PlayServicesState.Available;
}

public static class FacebookUtils
{
    public static bool IsFacebookInitializingStarted { get; set; }

    public static event Action? FacebookInitializedEvent;

    public static void OnFacebookInitialized() => FacebookInitializedEvent?.Invoke();
}

public static class TagChildsFinder
{
    private static List<SceneObject> Found = [];

    /// <summary>Every descendant of <paramref name="parent"/> (not itself) carrying <paramref name="tag"/>, depth first in child order.
    /// The result is shared and replaced by the next call.</summary>
    public static List<SceneObject> Find(Transform parent, string tag)
    {
        Found = [];
        Collect(parent, tag);
        return Found;
    }

    private static void Collect(Transform parent, string tag)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.CompareTag(tag)) Found.Add(child.SceneObject);
            Collect(child, tag);
        }
    }
}
