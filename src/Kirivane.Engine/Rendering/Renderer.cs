using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. A renderer joins the drawing registry while it is enabled
/// on an active object, so that collecting a frame's drawing never walks the scene. Derived classes
/// that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class Renderer : Behaviour, IColored
{
    private static readonly List<Renderer> s_live = [];

    /// <summary>Tint multiplied into every vertex colour and texel.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Order among renderers at the same depth; larger draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>False hides the renderer without disabling it.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The world box around what the renderer draws, at the simulated pose; a point at the object when it draws nothing.</summary>
    public Bounds WorldBounds => TryGetBounds(Transform.LocalToWorld, out var bounds) ? bounds : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>Renderers enabled on active objects, in the order they were enabled.</summary>
    internal static List<Renderer> Live => s_live;

    /// <summary>
    /// The world box around what would be drawn with this object-to-world transform; false when
    /// there is nothing to draw.
    /// </summary>
    protected internal abstract bool TryGetBounds(in Matrix4x4 objectToWorld, out Bounds bounds);

    /// <summary>Adds this frame's world commands; <paramref name="objectToWorld"/> is the (interpolated) pose to draw at.</summary>
    protected internal abstract void Submit(RenderList list, in Matrix4x4 objectToWorld);

    protected override void OnEnable() => s_live.Add(this);

    protected override void OnDisable() => s_live.Remove(this);
}
