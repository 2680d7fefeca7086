using System.Numerics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Ui;

/// <summary>Everything an image's drawn triangles depend on; the image rebuilds them only when it changes.</summary>
internal readonly record struct ImageGeometryKey(
    Mesh? Source,
    int SourceVersion,
    bool Textured,
    int TextureWidth,
    int TextureHeight,
    Vector2 Size,
    float FillAmount,
    FillMethod Method,
    FillOrigin Origin,
    bool Clockwise,
    bool PreserveAspect);
