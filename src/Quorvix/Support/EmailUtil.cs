using System.Net;
using Engine;
using Quorvix.Utils;

namespace Quorvix.Support;

/// <summary>Opens the device's mail program with a prepared message through a "mailto:" link.</summary>
public static class EmailUtil
{
    /// <summary>
    /// Logs the message's outline and opens the link. The address comes from remote-overridable configuration
    /// and is not escaped in the link, so anything but one plain address (with "?", "&amp;" or "#" it could add
    /// recipients or replace the body) is refused with a warning and nothing is opened.
    /// </summary>
    public static bool SendEmail(string email, string subject, string body)
    {
        Log.InfoFormat("EmailUtil:SendEmail email:{0} subject:{1} body lenght:{2}", email, subject, body?.Length ?? 0);
        if (!IsPlainAddress(email))
        {
            Log.Warning("EmailUtil:SendEmail refused: '" + email + "' is not one plain mail address");
            return false;
        }
        UrlUtils.OpenURL("mailto:" + email + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body ?? ""), "_blank");
        return true;
    }

    /// <summary>UTF-8 percent-encoding with every space written "%20" (a "+" of the text stays "%2B").</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text ?? "").Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>One local part, one "@" and a domain, without white space or the link's own separators.</summary>
    public static bool IsPlainAddress(string? email)
    {
        if (string.IsNullOrEmpty(email)) return false;
        var at = email.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1) return false;
        foreach (var c in email)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '?' or '&' or '#' or '%' or ',' or ';' or '<' or '>' or '"' or '/' or '\\') return false;
        }
        return true;
    }
}
