namespace Kirivane.Engine.Animation;

/// <summary>The properties a clip's curves can drive on an object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Rotation about z, in degrees.</summary>
    RotationZ,

    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>Red channel of the object's <see cref="Rendering.IColored"/> component.</summary>
    ColorR,
    ColorG,
    ColorB,

    /// <summary>Alpha of the object's <see cref="Rendering.IColored"/> component.</summary>
    ColorA,

    /// <summary>The object's own active switch: on at 0.5 and above.</summary>
    Active,
}
