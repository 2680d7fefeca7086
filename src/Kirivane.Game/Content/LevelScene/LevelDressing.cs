using Kirivane.Engine.Core;
using Kirivane.Game.Content.Audio;
using Kirivane.Game.Content.Scenery;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// What every level scene takes from its level setting, whoever builds the scene: the music and
/// sounds, the colour schemes, and the scenery in the distance.
/// </summary>
public static class LevelDressing
{
    /// <param name="level">The level setting.</param>
    /// <param name="ground">Root of the ground and platform sprites, which take the palette's ground colour.</param>
    /// <param name="startX">Where the run starts: the scenery is laid out around it.</param>
    public static PaletteController Build(Setting level, Transform ground, float startX)
    {
        AudioFactory.Build(level);
        var layers = Backdrop.Build(level, startX);
        var controller = new SceneObject("PaletteController").AddComponent<PaletteController>();
        controller.m_palettes = LevelPalettes.For(level);
        controller.m_groundParent = ground;
        controller.m_parallax1Parent = layers.Parallax1;
        controller.m_parallax2Parent = layers.Parallax2;
        controller.m_parallax3Parent = layers.Parallax3;
        controller.m_sunParent = layers.Sun;
        controller.m_loopingObjects = layers.Strips;
        return controller;
    }
}
