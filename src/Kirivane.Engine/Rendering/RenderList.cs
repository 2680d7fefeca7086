using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Everything one frame draws, built by the engine and drawn by the host: the camera's view, the
/// world commands back to front, then the overlay commands in order. It is reused from frame to
/// frame to avoid garbage.
/// </summary>
public sealed class RenderList
{
    /// <summary>World to view (the camera's inverse pose; the camera looks along +z).</summary>
    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    public float FieldOfViewDegrees { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.3f;

    public float FarPlane { get; set; } = 1000f;

    public ColorRgba ClearColor { get; set; } = ColorRgba.Black;

    /// <summary>False when no camera is enabled: the host clears the screen and draws only the overlay.</summary>
    public bool HasCamera { get; set; }

    public List<WorldCommand> World { get; } = [];

    public List<OverlayCommand> Overlay { get; } = [];

    public void Clear()
    {
        World.Clear();
        Overlay.Clear();
        HasCamera = false;
    }
}
