namespace Quorvix.Utils;

public static class HashString
{
    /// <summary>MD5 of the text's ASCII bytes (other characters count as '?') as 32 lower-case hexadecimal digits.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "A fingerprint of text, not a protection: the digest format is what callers compare.")]
    public static string Hash(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.ASCII.GetBytes(text ?? "")));
}
