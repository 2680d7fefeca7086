namespace Kirivane.Engine.Particles;

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleShapeKind
{
    /// <summary>From a segment across <see cref="ParticleShapeModule.Direction"/>, spreading up to the angle either side of it.</summary>
    Cone,

    /// <summary>From anywhere inside a disc, outwards from its centre.</summary>
    Circle,

    /// <summary>From anywhere inside a rectangle, along the direction.</summary>
    Box,
}
