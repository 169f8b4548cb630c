namespace Quorvix.Tests;

/// <summary>The built executable, run as a child process by the kill tests.</summary>
internal static class DesktopExecutable
{
    public static string Path()
    {
        // tests/Quorvix.Tests/bin/<configuration>/<framework>/ → src/Tolvane.Desktop/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return System.IO.Path.Combine(root, "src", "Tolvane.Desktop", "bin", configuration, framework, "Tolvane.Desktop.dll");
    }
}
