using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>A marker as <see cref="MarkerHit"/> settles a judged tap on it.</summary>
internal interface IJudgedMarker
{
    SceneObject? PerfectBurst { get; }

    SceneObject? OkBurst { get; }

    /// <summary>Carries the runner on with the marker's move and takes the marker away.</summary>
    void Collect();

    /// <summary>Takes the marker away and says why the tap missed.</summary>
    void Miss();
}
