namespace Kirivane.Game.Gameplay;

/// <summary>
/// What a judged tap on a marker does, for both kinds of marker: a perfect earns two points and an
/// OK one, each with its zone's burst, and carries the runner on; a miss ends the run.
/// </summary>
internal static class MarkerHit
{
    /// <summary>Settles the tap; true when it hit.</summary>
    public static bool Settle(TapVerdict verdict, IJudgedMarker marker)
    {
        var manager = GameManager.Instance;
        if (verdict == TapVerdict.Fail)
        {
            marker.Miss();
            manager?.GameOver(true);
            return false;
        }

        var perfect = verdict == TapVerdict.Perfect;
        manager?.AddScore(perfect ? 2 : 1);
        marker.Collect();
        (perfect ? marker.PerfectBurst : marker.OkBurst)?.SetActive(true);
        return true;
    }
}
