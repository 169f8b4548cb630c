using Xunit;

namespace Engine.Testing;

/// <summary>
/// A test that opens a real window. Without window tests switched on (<see cref="WindowShot.Enabled"/>) it is
/// reported as skipped, so a run without a display does not count it as passed.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowShot.Enabled) Skip = "Window tests are off: set TOLVANE_WINDOW_TESTS=1 with a display to run them.";
    }
}
