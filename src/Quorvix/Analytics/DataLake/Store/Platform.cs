/*
 * Fixed platform texts as compile-time constants, each spelled exactly like its identifier; a
 * using assembly copies the value in, so it must be rebuilt after a change.
 */
namespace QuorvixDL;

/// <summary>The platform names the SDK reports ("AMAZON" and "FACEBOOK" are declared and never chosen).</summary>
public static class Platform
{
    public const string ANDROID = "ANDROID";
    public const string AMAZON = "AMAZON";
    public const string IOS = "IOS";
    /// <summary>
    /// A value apart from "IOS": equality tells them apart, a prefix test would not.
    /// </summary>
    public const string IOS_TV = "IOS_TV";
    public const string WINDOWS_MOBILE = "WINDOWS_MOBILE";
    public const string BLACKBERRY = "BLACKBERRY";
    public const string FACEBOOK = "FACEBOOK";
    public const string PC_CLIENT = "PC_CLIENT";
    public const string MAC_CLIENT = "MAC_CLIENT";
    public const string WEB = "WEB";
    public const string PSVITA = "PSVITA";
    public const string PS4 = "PS4";
    public const string PS3 = "PS3";
    public const string XBOXONE = "XBOXONE";
    public const string XBOX360 = "XBOX360";
    public const string WIIU = "WIIU";
    public const string SWITCH = "SWITCH";
    /// <summary>
    /// Ordinary non-empty text, so null or empty checks do not catch it.
    /// </summary>
    public const string UNKNOWN = "UNKNOWN";
}
