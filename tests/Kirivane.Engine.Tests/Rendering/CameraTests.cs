/*
 * Checks the camera's visibility test, its mapping between world, screen and viewport points, the
 * choice of the main camera and the limits on projection values. Most tests place a camera with
 * MakeCamera, then compare its answers with distances worked out by hand for a 1280 by 720 screen.
 * Tests also change a camera after asking it something, so a view kept from before the change
 * would show up as a wrong answer.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    // Camera at the origin looking along +z, 60° vertically on a 16:9 screen: at z = 10 the view
    // reaches ±5.77 up and down and ±10.26 left and right.
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "point in the middle", new(0, 0, 10), Vector3.Zero, true },
        { "point near the top right corner", new(10, 5.5f, 10), Vector3.Zero, true },
        { "point left", new(-10.5f, 0, 10), Vector3.Zero, false },
        { "point right", new(10.5f, 0, 10), Vector3.Zero, false },
        { "point above", new(0, 6, 10), Vector3.Zero, false },
        { "point below", new(0, -6, 10), Vector3.Zero, false },
        { "point behind", new(0, 0, -1), Vector3.Zero, false },
        { "point nearer than the near plane", new(0, 0, 0.2f), Vector3.Zero, false },
        { "point beyond the far plane", new(0, 0, 101), Vector3.Zero, false },
        { "box across the left edge", new(-11, 0, 10), new(2, 1, 1), true },
        { "box wholly left", new(-12, 0, 10), new(2, 1, 1), false },
        { "box across the far plane", new(0, 0, 100.5f), new(1, 1, 2), true },
        { "box wholly behind", new(0, 0, -2), new(1, 1, 2), false },
        { "box around the camera", Vector3.Zero, new(4, 4, 4), true },
    };

    /// <summary>
    /// Box sizes are full widths: centre -11 with width 2 spans -12 to -10 and crosses the left
    /// edge at -10.26, while centre -12 ends at -11 and stays out. The far rows rely on the far
    /// plane of 100 set in MakeCamera.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void FrustumTestsEachPlane(string name, Vector3 center, Vector3 size, bool visible)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        // The row's name is the failure message, so a failing row says which plane it was about.
        Assert.True(visible == camera.IsVisible(new Bounds(center, size)), name);
    }

    [Fact]
    public void FrustumFollowsTheCameraPose()
    {
        // Turned a quarter about y, the camera at (5, 0, −10) looks along +x.
        var camera = MakeCamera(new Vector3(5, 0, -10), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        // The three points lie 10 units ahead, 10 units behind and straight out to the side at
        // depth 0.
        Assert.True(camera.IsVisible(new Vector3(15, 0, -10)));
        Assert.False(camera.IsVisible(new Vector3(-5, 0, -10)));
        Assert.False(camera.IsVisible(new Vector3(5, 0, 0)));

        camera.Transform.Position = new Vector3(-20, 0, -10);
        // The point that was behind is now 15 units ahead; pulling the far plane in to 10 then
        // cuts it off again.
        Assert.True(camera.IsVisible(new Vector3(-5, 0, -10)));

        camera.FarPlane = 10;
        Assert.False(camera.IsVisible(new Vector3(-5, 0, -10)));
    }

    [Fact]
    public void ScreenAndViewportPointsMapBothWays()
    {
        var camera = MakeCamera(new Vector3(3, 1, -10), Quaternion.Identity);

        // A point straight ahead lands in the middle of the 1280 by 720 screen, and z carries the
        // depth, here 10.
        Assert.Equal(new Vector3(640, 360, 10), camera.WorldToScreenPoint(new Vector3(3, 1, 0)), Approx.Vector);

        // The right edge of the view at depth 10 (where the looping backgrounds recycle their parts).
        var halfWidth = MathF.Tan(MathF.PI / 6) * 10 * 1280f / 720f;
        // Viewport (1, 0) is the bottom right corner, so y counts upwards here, unlike on the
        // screen. The half width is about 10.26 and the half height about 5.77, giving roughly
        // (13.26, -4.77, 0).
        Assert.Equal(new Vector3(3 + halfWidth, 1 - halfWidth * 720f / 1280f, 0), camera.ViewportToWorldPoint(new Vector3(1, 0, 10)), Approx.Vector);

        var world = new Vector3(-2, 4, 7);
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Y < 360, "a point above the camera is in the upper half (y down)");
        Assert.Equal(world, camera.ScreenToWorldPoint(screen), Approx.Vector);
        Assert.Equal(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)), Approx.Vector);
    }

    [Fact]
    public void MainIsTheLowestEnabledTaggedCamera()
    {
        Assert.Null(Camera.Main);
        Camera? low = null;
        Camera? high = null;
        m_host.Build(() =>
        {
            // Has the lowest depth of the three but lacks the main camera tag, so it must not be
            // chosen, not even at the end when both tagged cameras are out.
            new SceneObject("untagged").AddComponent<Camera>().Depth = -10;
            high = MakeCamera(Vector3.Zero, Quaternion.Identity);
            high.Depth = 5;
            low = MakeCamera(Vector3.Zero, Quaternion.Identity);
            low.Depth = 1;
        });

        Assert.Same(low, Camera.Main);
        low!.Enabled = false;
        Assert.Same(high, Camera.Main);
        high!.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void BadProjectionValuesKeepASafeView()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.FieldOfView = 500;
        // Too wide an angle is cut to 179 degrees, and setting NaN afterwards still reads back
        // 179.
        Assert.Equal(179, camera.FieldOfView);
        camera.FieldOfView = float.NaN;
        Assert.Equal(179, camera.FieldOfView);
        camera.NearPlane = -1;
        Assert.Equal(0.3f, camera.NearPlane);
        camera.FarPlane = 0.1f;
        // 0.1 lies in front of the near plane at 0.3; the check asks for the right order of the
        // planes, not for a particular distance.
        Assert.True(camera.FarPlane > camera.NearPlane);
    }

    /// <summary>
    /// The tag makes the camera a candidate for Camera.Main, and the far plane of 100 is what the
    /// visibility table is worked out for.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var camera = o.AddComponent<Camera>();
        camera.FarPlane = 100;
        return camera;
    }
}
