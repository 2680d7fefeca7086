using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The burst of a broken obstacle: on its first frame it flings its pieces up and forward, each a
/// little differently and spinning, and after a while goes back to its pool with whatever is left,
/// its pieces put back as they were made for the next obstacle that bursts.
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
    [NotCloned] private Vector3[] m_placed = [];
    [NotCloned] private Quaternion[] m_turned = [];

    protected override void Awake()
    {
        m_expiry = PrepareRoutine(new WaitThen(m_lifetime, GoBack));
        m_placed = new Vector3[m_pieces.Length];
        m_turned = new Quaternion[m_pieces.Length];
        for (var i = 0; i < m_pieces.Length; i++)
        {
            m_placed[i] = m_pieces[i].Transform.LocalPosition;
            m_turned[i] = m_pieces[i].Transform.LocalRotation;
        }
    }

    protected override void Start()
    {
        foreach (var piece in m_pieces)
        {
            piece.Velocity = new Vector3(GameRandom.Range(m_minVelocity.X, m_maxVelocity.X), GameRandom.Range(m_minVelocity.Y, m_maxVelocity.Y), 0f);
            piece.AngularVelocity = new Vector3(0f, 0f, GameRandom.Range(-m_maxSpin, m_maxSpin));
        }

        StartRoutine(m_expiry!);
    }

    /// <summary>Pieces back where the template has them, switched on again if they fell out of sight.</summary>
    protected override void OnRenew()
    {
        for (var i = 0; i < m_pieces.Length; i++)
        {
            var piece = m_pieces[i].Transform;
            piece.LocalPosition = m_placed[i];
            piece.LocalRotation = m_turned[i];
            piece.SceneObject.SetActive(true);
            m_pieces[i].Velocity = Vector3.Zero;
            m_pieces[i].AngularVelocity = Vector3.Zero;
        }
    }

    private void GoBack()
    {
        // One that no pool made (built in place) goes.
        if (Scene.FindSystem<EffectPool>()?.GiveBack(SceneObject) != true)
        {
            Destroy(SceneObject);
        }
    }
}
