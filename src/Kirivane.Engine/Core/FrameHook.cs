namespace Kirivane.Engine.Core;

/// <summary>The hooks the frame loop calls on every ready behaviour, once a frame or a fixed step.</summary>
internal enum FrameHook
{
    FixedUpdate,
    Update,
    LateUpdate,
}
