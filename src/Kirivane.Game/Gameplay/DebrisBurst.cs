using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The burst of a broken obstacle: on its first frame it flings its pieces up and forward, each a
/// little differently and spinning, and after a while takes itself away with whatever is left.
/// </summary>
public sealed class DebrisBurst : Behaviour
{
    public Rigidbody[] m_pieces = [];
    public Vector2 m_minVelocity = new(1f, 3f);
    public Vector2 m_maxVelocity = new(7f, 8f);
    public float m_maxSpin = 12f;

    /// <summary>Seconds of game time until the burst is gone, by then out of sight.</summary>
    public float m_lifetime = 3f;

    // Made with the burst, behind the loading veil as its obstacle starts: the burst makes nothing when it goes off.
    [NotCloned] private Routine? m_expiry;

    protected override void Awake() => m_expiry = PrepareRoutine(Expire());

    protected override void Start()
    {
        foreach (var piece in m_pieces)
        {
            piece.Velocity = new Vector3(GameRandom.Range(m_minVelocity.X, m_maxVelocity.X), GameRandom.Range(m_minVelocity.Y, m_maxVelocity.Y), 0f);
            piece.AngularVelocity = new Vector3(0f, 0f, GameRandom.Range(-m_maxSpin, m_maxSpin));
        }

        StartRoutine(m_expiry ?? PrepareRoutine(Expire()));
    }

    private IEnumerator Expire()
    {
        yield return Wait.Seconds(m_lifetime);
        Destroy(SceneObject);
    }
}
