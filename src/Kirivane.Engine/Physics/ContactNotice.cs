using System.Numerics;

namespace Kirivane.Engine.Physics;

/// <summary>
/// A notice recorded during the step and delivered after it. The serials tell whether either
/// collider left the world (and maybe came back) before delivery, in which case it is dropped.
/// </summary>
internal readonly record struct ContactNotice(
    ContactNoticeKind Kind,
    Collider A,
    Collider B,
    int SerialA,
    int SerialB,
    Vector3 Point,
    Vector3 NormalAToB,
    Vector3 VelocityA,
    Vector3 VelocityB);
