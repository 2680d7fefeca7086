using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Chooses the scene's colour scheme at random from its list when the scene starts (and again on
/// the P key), paints the ground, the three parallax layers, the sun, the sky and the runner, and
/// tells every listener. Runs before every other behaviour, so that listeners painting on their
/// first frame find a scheme chosen.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class PaletteController : SingletonBehaviour<PaletteController>
{
    public Palette? m_currentPalette;
    public Transform? m_groundParent;
    public Transform? m_parallax1Parent;
    public Transform? m_parallax2Parent;
    public Transform? m_parallax3Parent;
    public Transform? m_sunParent;
    public bool m_forceUsePalette;
    public int m_forcedPaletteIndex;
    public Palette[] m_palettes = [];
    public LoopingObject[] m_loopingObjects = [];

    /// <summary>Told after every choice of a scheme; listeners join while enabled.</summary>
    public static readonly PaletteListenerSet OnPaletteChanged = new();

    public void ChangePalette()
    {
        if (m_palettes.Length == 0)
        {
            Application.Log("PaletteController: no palettes to choose from; the scene keeps its colours.");
            return;
        }

        // Gathered before the choice, from active objects only: what is hidden now keeps its colour.
        var ground = Sprites(m_groundParent);
        var parallax1 = Sprites(m_parallax1Parent);
        var parallax2 = Sprites(m_parallax2Parent);
        var parallax3 = Sprites(m_parallax3Parent);
        var sun = Sprites(m_sunParent);

        var index = GameRandom.Range(0, m_palettes.Length);
        if (m_forceUsePalette)
        {
            // A forced index outside the list is taken as the nearest end of it.
            index = Math.Clamp(m_forcedPaletteIndex, 0, m_palettes.Length - 1);
        }

        var palette = m_palettes[index];
        m_currentPalette = palette;
        Paint(ground, palette.GroundColor);
        Paint(parallax1, palette.Parallax1Color);
        Paint(parallax2, palette.Parallax2Color);
        Paint(parallax3, palette.Parallax3Color);
        Paint(sun, palette.SunColor);
        if (Camera.Main is { } camera)
        {
            camera.ClearColor = palette.SkyColor;
        }

        Character.Instance?.ReColor(palette.GroundColor);
        OnPaletteChanged.Raise();
    }

    protected override void Start()
    {
        ChangePalette();
        DuplicateParallaxLayers();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P))
        {
            ChangePalette();
        }
    }

    private void DuplicateParallaxLayers()
    {
        foreach (var strip in m_loopingObjects)
        {
            strip.Duplicate();
        }
    }

    private static SpriteRenderer[] Sprites(Transform? root) =>
        root == null || !root.SceneObject.ActiveInHierarchy ? [] : root.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: false);

    private static void Paint(SpriteRenderer[] sprites, ColorRgba color)
    {
        foreach (var sprite in sprites)
        {
            sprite.Color = color;
        }
    }
}
