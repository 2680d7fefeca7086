/*
 * Checks how Antialiasing.Choose settles multisampling from several inputs in order of precedence,
 * and the two helpers that work on renderer names. Environment variables are supplied as a
 * function, so no case depends on the machine running the tests.
 */
using Kirivane.Desktop;

namespace Kirivane.Game.Tests.Desktop;

/// <summary>Multisampling by renderer, with the option and the setting over it.</summary>
public sealed class AntialiasingTests
{
    private const string Llvmpipe = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Nvidia = "NVIDIA GeForce RTX 3060/PCIe/SSE2";

    /// <summary>
    /// Each row lets one input decide while later ones often point the other way. The setting
    /// "sometimes" is neither on nor off, so the software renderer after it decides and gives
    /// false; an empty renderer counts as unknown and passes the choice to the driver.
    /// </summary>
    public static TheoryData<bool?, string?, string?, string?, bool?, bool> Cases() => new()
    {
        // option, setting, last renderer, GALLIUM_DRIVER, direct rendering → msaa
        { true, "off", Llvmpipe, null, false, true },
        { false, "on", Nvidia, null, true, false },
        { null, "off", Nvidia, null, true, false },
        { null, "on", Llvmpipe, null, false, true },
        { null, "sometimes", Llvmpipe, null, true, false },
        { null, null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "llvmpipe", false, true },
        { null, null, "softpipe", null, true, false },
        { null, null, "", "softpipe", true, false },
        { null, null, null, "iris", true, true },
        { null, null, null, null, false, false },
        { null, null, null, null, null, true },
        { null, null, null, null, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheOptionThenTheSettingThenTheLastRendererThenMesaAndTheDisplayDecide(bool? option, string? setting, string? renderer, string? driver, bool? direct, bool msaa)
    {
        Func<string, string?> environment = name => name == "GALLIUM_DRIVER" ? driver : null;

        Assert.Equal(msaa, Antialiasing.Choose(option, setting, renderer, environment, direct));
    }

    /// <summary>
    /// Direct rendering is true and all else is absent, which would give true, so only the variable
    /// can turn it off.
    /// </summary>
    [Theory]
    [InlineData("1", false)]
    [InlineData("true", false)]
    [InlineData("0", true)]
    [InlineData("false", true)]
    public void MesasForcedSoftwareSwitchTurnsItOff(string value, bool msaa) =>
        Assert.Equal(msaa, Antialiasing.Choose(null, null, null, name => name == "LIBGL_ALWAYS_SOFTWARE" ? value : null, directRendering: true));

    [Theory]
    [InlineData("    > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)", "llvmpipe (LLVM 15.0.6, 256 bits)")]
    [InlineData("    > Vendor:   Mesa", null)]
    [InlineData("GL: OpenGL device information:", null)]
    public void TheRendererIsReadFromRaylibsLine(string line, string? renderer) => Assert.Equal(renderer, Antialiasing.RendererIn(line));

    /// <summary>
    /// "SWRAST" shows that case is ignored. The radeonsi name contains "LLVM" yet is hardware, so
    /// that word alone must not count as software.
    /// </summary>
    [Theory]
    [InlineData(Llvmpipe, true)]
    [InlineData("SWRAST", true)]
    [InlineData("Gallium 0.4 on softpipe", true)]
    [InlineData(Nvidia, false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    public void SoftwareRenderersAreKnownByName(string renderer, bool software) => Assert.Equal(software, Antialiasing.IsSoftware(renderer));
}
