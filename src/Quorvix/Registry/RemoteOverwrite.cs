using Engine;

namespace Quorvix;

/// <summary>Applies a remote JSON text to an object's fields. Remote text is outside input: whatever does not parse or fit changes nothing.</summary>
internal static class RemoteOverwrite
{
    public static bool TryApply(string json, object target, out string? error)
    {
        try
        {
            return JsonRecord.Overwrite(json, target, out error);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
