namespace Quorvix.Utils;

public static class UWPUtils
{
    /// <summary>No share sheet on this platform.</summary>
    public static void Share(string shareText, string imagePath, string url, string subject = "") { }
}
