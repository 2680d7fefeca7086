using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. A renderer joins the drawing index while it is enabled
/// on an active object, so that collecting a frame's drawing never walks the scene, nor what lies
/// out of view. Derived classes that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class Renderer : Behaviour, IColored
{

    /// <summary>Tint multiplied into every vertex colour and texel.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Order among renderers at the same depth; larger draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>False hides the renderer without disabling it.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The world box around what the renderer draws, at the simulated pose; a point at the object when it draws nothing.</summary>
    public Bounds WorldBounds => TryGetBounds(Transform.LocalToWorld, out var bounds) ? bounds : new Bounds(Transform.Position, Vector3.Zero);

    // The drawing index's bookkeeping (see RenderIndex).
    [NotCloned] internal long Sequence;
    [NotCloned] internal int SeenVersion;
    [NotCloned] internal long StillSinceStep;
    [NotCloned] internal int SeenStamp;
    [NotCloned] internal int LooseSlot = -1;
    [NotCloned] internal int WideSlot = -1;
    [NotCloned] internal RenderPlacement IndexPlacement;
    [NotCloned] internal RenderLayer? PlacedLayer;
    [NotCloned] internal int FirstCell;
    [NotCloned] internal int LastCell;

    /// <summary>
    /// True when the bounds change only with the pose and with what the renderer is told to draw (a
    /// sprite); false for renderers that rebuild what they draw as they go (trails, particles,
    /// lines), which are tested every frame.
    /// </summary>
    protected internal virtual bool HasSteadyBounds => false;

    /// <summary>
    /// False keeps the renderer out of the drawing index's cells: it is tested against the view every
    /// frame instead. For the few renderers that jump along x now and then (looping scenery), whose
    /// every jump would otherwise fill cells never used before.
    /// </summary>
    public bool Indexed { get; set; } = true;

    /// <summary>
    /// The world box around what would be drawn with this object-to-world transform; false when
    /// there is nothing to draw.
    /// </summary>
    protected internal abstract bool TryGetBounds(in Matrix4x4 objectToWorld, out Bounds bounds);

    /// <summary>Adds this frame's world commands; <paramref name="objectToWorld"/> is the (interpolated) pose to draw at.</summary>
    protected internal abstract void Submit(RenderList list, in Matrix4x4 objectToWorld);

    /// <summary>Adds this frame's world commands as seen by <paramref name="camera"/>; a renderer of a long mesh leaves out what the camera cannot see.</summary>
    protected internal virtual void Submit(RenderList list, in Matrix4x4 objectToWorld, Camera camera) => Submit(list, objectToWorld);

    protected override void OnEnable() => RenderIndex.Add(this);

    protected override void OnDisable() => RenderIndex.Remove(this);

    /// <summary>Derived classes call this when what they draw changes size or place without the pose changing.</summary>
    protected void OnBoundsChanged() => RenderIndex.BoundsChanged(this);
}
