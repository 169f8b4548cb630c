using System.Text.RegularExpressions;

namespace Quorvix.Support;

/// <summary>
/// Masks what looks like a secret in log text that leaves the device (the support mail): the value after a
/// password, secret, token, key or authorization word. The log is written for developers and may carry such
/// values from any service; the mail is sent through the player's own mail program, in the clear.
/// </summary>
public static partial class LogRedaction
{
    public const string Mask = "***";

    public static string Redact(string text) => string.IsNullOrEmpty(text) ? text : SecretPattern().Replace(text, "${name}${sep}" + Mask);

    [GeneratedRegex(@"(?<name>\b(?:password|passwd|pwd|secret|client[_-]?secret|token|access[_-]?token|refresh[_-]?token|api[_-]?key|sdk[_-]?key|dev[_-]?key|private[_-]?key|authorization|bearer)\b)(?<sep>\s*[:=]\s*""?|\s+)(?!\*\*\*)(?:(?:bearer|basic)\s+)?[^\s""&,;]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretPattern();
}
