using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>One colour scheme of a level scene: ten colours, each painted onto its own part of the scene.</summary>
public sealed record Palette
{
    /// <summary>Kept with the scheme; nothing paints with it.</summary>
    public ColorRgba ForegroundColor;

    /// <summary>Ground sprites, the runner, and every image, sprite and particle listener.</summary>
    public ColorRgba GroundColor;

    /// <summary>The nearest parallax layer.</summary>
    public ColorRgba Parallax1Color;

    public ColorRgba Parallax2Color;

    /// <summary>The farthest parallax layer.</summary>
    public ColorRgba Parallax3Color;

    /// <summary>The main camera's clear colour.</summary>
    public ColorRgba SkyColor;

    public ColorRgba SunColor;

    public ColorRgba TextColor;

    /// <summary>The outer zone of the timing markers, OK texts and OK effects.</summary>
    public ColorRgba CollectibleOKColor;

    /// <summary>The inner zone of the timing markers, perfect texts and perfect effects.</summary>
    public ColorRgba CollectiblePerfectColor;
}
