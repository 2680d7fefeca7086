using System.Buffers.Binary;
using Kirivane.Desktop;

namespace Kirivane.Game.Tests.Desktop;

/// <summary>The program, its icons and its package files all go by the one application id.</summary>
public sealed class AppIdentityTests
{
    [Fact]
    public void ThePackagingFilesNameTheProgramsId()
    {
        var root = RepositoryFolder.Root;
        Assert.Contains($"APP_ID={AppIdentity.Id}\n", File.ReadAllText(Path.Combine(root, "tools", "app-identity.sh")));
        Assert.Contains($"\nIcon={AppIdentity.Id}\n", File.ReadAllText(Path.Combine(root, "packaging", "linux", AppIdentity.Id + ".desktop")));
        Assert.Contains($"<id>{AppIdentity.Id}</id>", File.ReadAllText(Path.Combine(root, "packaging", "linux", AppIdentity.Id + ".metainfo.xml.in")));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void EveryIconSizeIsBesideTheProgramAtItsSize(int size)
    {
        var png = File.ReadAllBytes(AppIdentity.IconPath(size));

        // The PNG signature, then the IHDR chunk's width and height; colour type 6 is RGBA, which the window takes.
        Assert.Equal((byte)0x89, png[0]);
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        Assert.Equal((8, 6), (png[24], png[25]));
    }
}
