/*
 * Tests how software drawing is detected from two environment variables and a GPU probe, both
 * passed in as functions so that the real machine has no say, and how an explicit antialiasing
 * option is honoured.
 */
namespace Engine.Desktop.Tests;

/// <summary>Multisampling is chosen before the window opens: off where the drawing will be done in software.</summary>
public sealed class GraphicsDeviceTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(null, null, false, true)]
    [InlineData("1", null, true, true)]
    [InlineData("true", null, true, true)]
    [InlineData("0", null, true, false)]
    [InlineData("false", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, "radeonsi", true, false)]
    public void Software_drawing_is_known_from_the_environment_and_the_devices(string? forced, string? driver, bool gpu, bool software)
    {
        // Any other variable reads as unset. A forced value of "0" or "false" does not force
        // software, while llvmpipe means software even when a GPU is present.
        string? Environment(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => forced,
            "GALLIUM_DRIVER" => driver,
            _ => null,
        };
        Assert.Equal(software, GraphicsDevice.IsSoftwareOnly(Environment, () => gpu));
    }

    /// <summary>
    /// Whatever the machine would choose, one of the two rows asks for the opposite.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_explicit_choice_wins_over_the_machine(bool asked, bool used) =>
        Assert.Equal(used, new DesktopOptions { Antialiasing = asked }.UsesAntialiasing);
}
