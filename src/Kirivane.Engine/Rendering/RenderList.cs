using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Everything one frame draws, built by the engine and drawn by the host: the camera's view, the
/// world commands back to front, then the overlay commands in order. It is reused from frame to
/// frame to avoid garbage, with room from the start for several times what a busy level draws (some
/// 60 world commands and 130 overlay ones), so that a new peak late in a run makes none either.
/// </summary>
public sealed class RenderList
{
    /// <summary>The world commands there is room for from the start.</summary>
    public const int WorldRoom = 256;

    /// <summary>The overlay commands there is room for from the start.</summary>
    public const int OverlayRoom = 512;

    /// <summary>World to view (the camera's inverse pose; the camera looks along +z).</summary>
    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    public float FieldOfViewDegrees { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.3f;

    public float FarPlane { get; set; } = 1000f;

    public ColorRgba ClearColor { get; set; } = ColorRgba.Black;

    /// <summary>False when no camera is enabled: the host clears the screen and draws only the overlay.</summary>
    public bool HasCamera { get; set; }

    public List<WorldCommand> World { get; } = new(WorldRoom);

    public List<OverlayCommand> Overlay { get; } = new(OverlayRoom);

    public void Clear()
    {
        World.Clear();
        Overlay.Clear();
        HasCamera = false;
    }
}
