using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;

using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The camera rig of a level: eases after the character on each axis with its own rate and looks
/// at a point near it; the camera on a child of the rig shakes, so follow and shake never fight.
/// </summary>
public sealed class CameraFollow : SingletonBehaviour<CameraFollow>
{
    public Transform? m_target;
    public Vector3 m_targetOffset;
    public Vector3 m_targetOffsetActual;
    public bool m_lookAtTarget = true;
    public bool m_levelCamera;
    public float m_smoothX = 5f;
    public float m_smoothY = 1f;
    public Vector3 m_offset;
    public Vector3 m_offsetActual;
    public float m_defaultFov;
    public Camera? m_camera;
    public Routine? m_shakeRoutine;

    /// <summary>The camera's local position when no shake displaces it; every shake settles back on it.</summary>
    public Vector3 m_shakeHome;

    /// <summary>The player asked for no camera shake (read when the scene starts).</summary>
    public bool m_reducedMotion;

    // Made behind the loading veil as the rig starts: a shake in play makes nothing.
    [NotCloned] private CameraShake? m_shake;

    protected override void Start()
    {
        m_reducedMotion = ExtraSettings.ReducedMotion;
        m_camera = GetComponentInChildren<Camera>(includeInactive: true);
        m_target = Character.Instance?.Transform;
        if (!m_levelCamera)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, GameRandom.Range(-0.5f, 2f), p.Z);
        }

        m_defaultFov = Camera.Main?.FieldOfView ?? m_camera?.FieldOfView ?? 60f;
        m_offsetActual = m_offset;
        m_targetOffsetActual = m_targetOffset;
        PrepareShake();
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if ((manager != null && manager.State == GameState.GameOver) || m_target == null)
        {
            return;
        }

        Follow(GameTime.DeltaTime);
    }

    /// <summary>Puts the rig where following the character ends up, at once: for a character placed by code.</summary>
    public void Settle()
    {
        if (m_target != null)
        {
            Follow(null);
        }
    }

    /// <summary>Eases the rig after the character over <paramref name="dt"/> seconds; null goes all the way.</summary>
    private void Follow(float? dt)
    {
        var target = m_target!.Position;
        if (!m_levelCamera && Camera.Main is { } main)
        {
            main.FieldOfView = m_defaultFov - target.Y;
        }

        m_targetOffsetActual.Y = m_targetOffset.Y - 0.5f * target.Y;
        var rig = Transform.Position;
        Transform.Position = new Vector3(
            Lerp(rig.X, target.X + m_offsetActual.X, m_smoothX * dt ?? 1f),
            Lerp(rig.Y, target.Y + m_offsetActual.Y, m_smoothY * dt ?? 1f),
            Lerp(rig.Z, target.Z + m_offsetActual.Z, 3f * dt ?? 1f));
        if (m_lookAtTarget)
        {
            Transform.LookAt(target + m_targetOffsetActual, Vector3.UnitY);
        }
    }

    public void Shake(float power, float damper, float time)
    {
        // A shake that replaces a running one keeps its home: the camera is displaced right now.
        if (m_camera != null && m_shakeRoutine is not { IsRunning: true })
        {
            m_shakeHome = m_camera.Transform.LocalPosition;
        }

        StopRoutine(m_shakeRoutine);
        var routine = PrepareShake();
        m_shake!.Set(power, damper, time);
        m_shakeRoutine = StartRoutine(routine);
    }

    /// <summary>The shake's routine, made once; every shake runs it again from the top.</summary>
    private Routine PrepareShake()
    {
        m_shake ??= new CameraShake(this);
        return m_shakeRoutine ??= PrepareRoutine(m_shake);
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);
}
