namespace Kirivane.Desktop;

/// <summary>
/// Whether the window is drawn with 4× multisampling. A hardware renderer does it for next to
/// nothing; a software one (Mesa's llvmpipe, softpipe or swrast, as under Xvfb) fills every sample
/// on the CPU and takes more than twice as long a frame. So by default it is on unless the renderer
/// is a software one. The renderer is known only once a window is open, and the multisampling must
/// be asked for before, so the choice is made from the renderer the last window on this data folder
/// had, else from Mesa's switch that forces software, else from the display: one without direct
/// rendering (Xvfb) leaves OpenGL to software. <c>--msaa on|off</c> or the stored setting decide instead.
/// </summary>
public static class Antialiasing
{
    /// <summary>The stored setting: "on" or "off"; anything else leaves it to the renderer.</summary>
    public const string SettingKey = "Extras.Antialiasing";

    /// <summary>The renderer string of the last window opened on this data folder.</summary>
    public const string RendererKey = "Extras.Renderer";

    // raylib names the renderer in an information line of its OpenGL start-up ("    > Renderer: llvmpipe (...)").
    private const string RendererLabel = "Renderer:";

    private static readonly string[] s_softwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>The renderer named by raylib's log <paramref name="line"/>, or null when the line names none.</summary>
    public static string? RendererIn(string line)
    {
        var trimmed = line.TrimStart(' ', '>');
        return trimmed.StartsWith(RendererLabel, StringComparison.Ordinal) ? trimmed[RendererLabel.Length..].Trim() : null;
    }

    /// <summary>Whether <paramref name="renderer"/> (OpenGL's renderer string) draws on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        s_softwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Whether to open the window multisampled: the option, else the setting, else off for a
    /// software renderer as far as it is known before the window opens (see the class), else on.
    /// </summary>
    public static bool Choose(bool? option, string? setting, string? lastRenderer, Func<string, string?> environment, bool? directRendering)
    {
        if (option is { } chosen)
        {
            return chosen;
        }

        if (setting is "on" or "off")
        {
            return setting == "on";
        }

        if (!string.IsNullOrEmpty(lastRenderer))
        {
            return !IsSoftware(lastRenderer);
        }

        var forcedSoftware = environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } always && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase);
        var softwareDriver = environment("GALLIUM_DRIVER") is { } driver && IsSoftware(driver);
        return !(forcedSoftware || softwareDriver || directRendering == false);
    }
}
