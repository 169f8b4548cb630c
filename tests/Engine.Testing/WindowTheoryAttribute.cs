using Xunit;

namespace Engine.Testing;

/// <summary>A table of window tests: skipped, as <see cref="WindowFactAttribute"/>, while window tests are off.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowShot.Enabled) Skip = "Window tests are off: set TOLVANE_WINDOW_TESTS=1 with a display to run them.";
    }
}
