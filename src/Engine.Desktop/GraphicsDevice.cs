namespace Engine.Desktop;

/// <summary>What the machine draws with, known before the window opens (multisampling is chosen then).</summary>
public static class GraphicsDevice
{
    /// <summary>
    /// True when OpenGL will draw on the processor: the software renderer is forced ("LIBGL_ALWAYS_SOFTWARE", or
    /// "GALLIUM_DRIVER" naming a software driver), or, on Linux, there is no GPU device at all (no render node under
    /// /dev/dri and no NVIDIA device), where Mesa falls back to its software renderer.
    /// </summary>
    public static bool IsSoftwareOnly() => IsSoftwareOnly(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() ? HasLinuxGpu : static () => true);

    internal static bool IsSoftwareOnly(Func<string, string?> environment, Func<bool> hasGpu)
    {
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced is not ("0" or "false")) return true;
        if (environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return true;
        return !hasGpu();
    }

    private static bool HasLinuxGpu()
    {
        try
        {
            if (File.Exists("/dev/nvidia0")) return true;
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
