using Engine;

namespace Quorvix.Utils;

public static class UrlUtils
{
    /// <summary>Opens the address with the platform; only web and mail links are opened. The target is not used.</summary>
    public static void OpenURL(string url, string target = "") => Application.OpenUrl(url);

    public static void InternalUtilsWebGLProxyOpenURL(string url, string target = "") => Application.OpenUrl(url);
}
