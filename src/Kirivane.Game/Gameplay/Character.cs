using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Customization;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The runner. It runs by itself: while it stands on something it is pushed forward every physics
/// step up to a speed cap; a collected marker sets its velocity outright and plays the marker's move.
/// </summary>
public sealed partial class Character : SingletonBehaviour<Character>
{
    /// <summary>Below this height the character has fallen off the course.</summary>
    public const float FALL_LIMIT_Y = -10f;

    public bool IsAlive = true;
    public bool IsGrounded;
    public float m_force;
    public float m_maxSpeed;
    public float m_currentForce;
    public SpriteRenderer[] m_spritesToColor = [];
    public CharAnimController? m_charAnimController;
    public CharacterEyes? m_eyes;
    public SceneObject? m_face;
    public HingeJoint[] m_scarfRoots = [];
    public bool m_hideFace;
    public Rigidbody? m_rb;
    /// <summary>
    /// Set by ApplyAction and cleared 0.15 s later by GroundCheck; meanwhile FixedUpdate neither
    /// pushes nor caps the speed, so the launch velocity is left alone.
    /// </summary>
    public bool m_actionApplied;
    /// <summary>
    /// Seconds during which contacts don't count as landing; counted down in FixedUpdate, and may
    /// run below 0.
    /// </summary>
    public float m_groundingCooldown;

    // Made with the runner and run again at every move: a tap makes no new routine.
    [NotCloned] private Routine? m_groundCheckRoutine;

    protected override void Awake()
    {
        // Markers and obstacles along the course wake as the runner comes near them.
        Proximity.Watched = Transform;
        m_rb = GetComponent<Rigidbody>();
        m_groundCheckRoutine = PrepareRoutine(new GroundCheck(this));
        IsAlive = true;
        m_currentForce = m_force;
        m_force = 0f;
        m_charAnimController = GetComponentInChildren<CharAnimController>(includeInactive: true);
        m_charAnimController?.Idle();
        if (m_hideFace && m_face != null)
        {
            m_face.SetActive(false);
        }
    }

    public void StartRunning()
    {
        m_charAnimController?.Run();
        m_force = m_currentForce;
        CharacterCustomization.Instance?.StartRun();
    }

    protected override void FixedUpdate()
    {
        if (!IsAlive || m_rb == null)
        {
            return;
        }

        var dt = GameTime.FixedDeltaTime;
        m_groundingCooldown -= dt;
        var manager = GameManager.Instance;
        if (IsGrounded && (manager == null || manager.State != GameState.GameOver) && !m_actionApplied)
        {
            m_rb.AddForce(new Vector3(m_force * dt, 0, 0), ForceMode.Force);
            var vx = m_rb.Velocity.X;
            if (vx > m_maxSpeed)
            {
                // Takes off just the excess: at 12 with a cap of 10 it adds -2. In the air there
                // is no cap, so a marker may launch faster than m_maxSpeed.
                m_rb.AddForce(new Vector3(m_maxSpeed - vx, 0, 0), ForceMode.VelocityChange);
            }
        }

        // Tested outside the grounded branch, since a falling runner is usually not grounded.
        if (Transform.Position.Y < FALL_LIMIT_Y)
        {
            manager?.GameOver(true);
        }
    }

    public void ApplyAction(Action action, Vector3 force)
    {
        m_actionApplied = true;
        switch (action)
        {
            case Action.Jump:
                m_charAnimController?.Jump();
                break;
            case Action.Attack:
                m_charAnimController?.Attack();
                break;
            case Action.AirAttack:
                m_charAnimController?.AirAttack();
                break;
            case Action.Flip:
                m_charAnimController?.Flip();
                break;
        }

        if (m_rb != null)
        {
            m_rb.AddForce(force - m_rb.Velocity, ForceMode.VelocityChange);
        }

        IsGrounded = false;
        m_groundingCooldown = 0.05f;
        StopRoutine(m_groundCheckRoutine);
        if (m_groundCheckRoutine != null)
        {
            StartRoutine(m_groundCheckRoutine);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Anything counts as ground: a wall or an obstacle as well as the floor.
        if (m_groundingCooldown <= 0f)
        {
            IsGrounded = true;
        }
    }

    public void Die()
    {
        if (!IsAlive)
        {
            return;
        }

        // Stopped first, so that no pending landing or run clip replaces the death clip.
        StopRoutine(m_groundCheckRoutine);
        GameTime.TimeScale = 1f;
        foreach (var joint in m_scarfRoots)
        {
            Destroy(joint);
        }

        m_eyes?.Die();
        m_force = 0f;
        if (m_rb != null)
        {
            m_rb.Drag = 1.5f;
        }

        m_charAnimController?.Die();
        CharacterCustomization.Instance?.Stop();
        IsAlive = false;
        if (AudioManager.Instance is { } audio)
        {
            audio.PlayDeath();
            audio.PlaySFX(audio.Clips.punch, 1f, 1f);
        }
    }

    /// <summary>
    /// The runner stays alive and keeps its velocity, which the drag then wears down.
    /// </summary>
    public void FinishLevel()
    {
        m_force = 0f;
        if (m_rb != null)
        {
            m_rb.Drag = 0.5f;
        }
    }

    public void ReColor(ColorRgba color)
    {
        foreach (var sprite in m_spritesToColor)
        {
            sprite.Color = color;
        }
    }
}
