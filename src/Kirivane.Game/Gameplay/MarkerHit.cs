using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>What a tap that hit a marker's zones earns, for both kinds of marker: two points for a perfect, one for an OK, and the zone's burst.</summary>
internal static class MarkerHit
{
    public static void Score(TapVerdict verdict, SceneObject? perfectBurst, SceneObject? okBurst)
    {
        var perfect = verdict == TapVerdict.Perfect;
        GameManager.Instance?.AddScore(perfect ? 2 : 1);
        (perfect ? perfectBurst : okBurst)?.SetActive(true);
    }
}
