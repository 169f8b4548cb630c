using System.Runtime.InteropServices;

namespace Quorvix.Utils;

public static class AndroidUtils
{
    /// <summary>The processor architecture ("os.arch" on a phone; the process architecture here, e.g. "x64", "arm64").</summary>
    public static string GetArchitecture() => RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();

    public static bool IsArch64() => GetArchitecture().Contains("64", StringComparison.Ordinal);
}
