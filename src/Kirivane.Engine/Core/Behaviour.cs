using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Core;

/// <summary>
/// A component with a switch and the lifecycle hooks the engine calls. Hooks run in ascending
/// <see cref="ExecutionOrderAttribute"/> order, then in creation order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_enabled = true;

    [NotCloned] private List<Routine>? m_routines;

    /// <summary>Turning a behaviour off calls OnDisable at once; its routines keep running.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }

            m_enabled = value;
            if (!IsAttached || !IsAwake || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Lifecycle.Enable(this);
            }
            else
            {
                Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_enabled && IsAttached && SceneObject.ActiveInHierarchy && !IsDestroyed;

    [NotCloned] internal bool IsAwake;

    [NotCloned] internal bool IsStarted;

    [NotCloned] internal bool IsStartQueued;

    /// <summary>True while OnEnable has run without a matching OnDisable.</summary>
    [NotCloned] internal bool IsLive;

    /// <summary>Changes each time the wake range is set or cleared, so that older entries of it are ignored.</summary>
    [NotCloned] internal int RangeTicket;

    /// <summary>Outside its wake range: left out of the per-frame passes.</summary>
    [NotCloned] internal bool IsFar;

    /// <summary>The per-frame lists this behaviour is in, one bit per <see cref="FrameHook"/>.</summary>
    [NotCloned] internal byte ListedIn;

    /// <summary>Room is kept for the wake range this behaviour sets later (see <see cref="ReserveWakeRange"/>).</summary>
    [NotCloned] internal bool WakeRangeReserved;

    internal int ExecutionOrder => HookTable.For(GetType()).Order;

    /// <summary>
    /// Runs this behaviour's FixedUpdate, Update and LateUpdate only in frames in which the x of
    /// <see cref="Proximity.Watched"/> lies within [<paramref name="fromX"/>, <paramref name="toX"/>]
    /// (checked once a frame, before the fixed steps); outside it the behaviour costs the frame
    /// nothing. <see cref="OnNear"/> and <see cref="OnFar"/> tell it when the watched x comes into the
    /// range and leaves it. Routines, trigger notices and every other hook go on as always. Until the
    /// next check the behaviour runs as before.
    /// </summary>
    public void SetWakeRange(float fromX, float toX)
    {
        if (!(fromX <= toX))
        {
            throw new ArgumentOutOfRangeException(nameof(toX), toX, $"A wake range needs from <= to, not {fromX}..{toX}.");
        }

        RangeTicket++;
        Proximity.Join(this, fromX, toX);
    }

    /// <summary>
    /// Keeps room, from the next ranges' joining on (a level's first frame), for a wake range that
    /// this behaviour sets only later, when it is first shown (a part made ahead, such as flying
    /// debris): setting it then, even with many others at once and all near, makes nothing in play.
    /// The room is forgotten with the scene.
    /// </summary>
    public void ReserveWakeRange()
    {
        if (!WakeRangeReserved)
        {
            WakeRangeReserved = true;
            Proximity.Reserve();
        }
    }

    /// <summary>Runs the per-frame hooks in every frame again, near or far.</summary>
    public void ClearWakeRange()
    {
        RangeTicket++;
        if (IsFar)
        {
            Scene.Wake(this, notify: false);
        }
    }

    /// <summary>Starts a frame routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => RoutineScheduler.Start(new Routine(this, routine));

    /// <summary>
    /// Makes a routine without starting it, for <see cref="StartRoutine(Routine)"/> to start later:
    /// made ahead (on a level's first frame), starting it in play makes nothing new.
    /// </summary>
    public Routine PrepareRoutine(System.Collections.IEnumerator body)
    {
        // The room it takes among this behaviour's routines is made with it too.
        m_routines ??= new List<Routine>(1);
        return new Routine(this, body);
    }

    /// <summary>
    /// Starts a routine of this behaviour made by <see cref="PrepareRoutine"/>, or one that has ended
    /// anew from the top of its body (which must then support <see cref="System.Collections.IEnumerator.Reset"/>),
    /// as <see cref="StartRoutine(System.Collections.IEnumerator)"/> would start a new one. A routine
    /// still running goes on as it is.
    /// </summary>
    public Routine StartRoutine(Routine routine)
    {
        if (routine.Owner != this)
        {
            throw new ArgumentException("the routine belongs to another behaviour", nameof(routine));
        }

        return routine.IsRunning ? routine : RoutineScheduler.Start(routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (m_routines is null)
        {
            return;
        }

        // A copy: a routine that ends resumes those waiting on it, which may start or end others.
        var running = ListPool<Routine>.Rent();
        running.AddRange(m_routines);
        foreach (var routine in running)
        {
            routine.Stop();
        }

        ListPool<Routine>.Return(running);
        m_routines.Clear();
    }

    internal void AddRoutine(Routine routine) => (m_routines ??= []).Add(routine);

    internal void RemoveRoutine(Routine routine) => m_routines?.Remove(routine);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The object is being readied for reuse (<see cref="Scene.Renew"/>): put back what a new copy of it would have.</summary>
    protected virtual void OnRenew()
    {
    }

    /// <summary>The watched x came into this behaviour's wake range (see <see cref="SetWakeRange"/>); called while it is enabled.</summary>
    protected virtual void OnNear()
    {
    }

    /// <summary>The watched x left this behaviour's wake range after being in it; called while it is enabled.</summary>
    protected virtual void OnFar()
    {
    }

    /// <summary>
    /// Called each time the behaviour goes outside its wake range or comes back into it, its first
    /// placement included, enabled or not: the engine's own components follow their range here.
    /// </summary>
    internal virtual void WakeChanged()
    {
    }

    /// <summary>One per-frame hook, called by the frame loop's pass, which catches faults itself.</summary>
    internal void CallFrameHook(FrameHook hook)
    {
        switch (hook)
        {
            case FrameHook.FixedUpdate:
                FixedUpdate();
                break;
            case FrameHook.Update:
                Update();
                break;
            default:
                LateUpdate();
                break;
        }
    }

    // The engine calls hooks through these so that a fault in one behaviour is logged and the
    // frame goes on. The hooks are static lambdas, made once, so no call allocates.
    internal void InvokeAwake() => Guard(static b => b.Awake(), nameof(Awake));

    internal void InvokeOnEnable() => Guard(static b => b.OnEnable(), nameof(OnEnable));

    internal void InvokeStart() => Guard(static b => b.Start(), nameof(Start));

    internal void InvokeOnDisable() => Guard(static b => b.OnDisable(), nameof(OnDisable));

    internal void InvokeOnDestroy() => Guard(static b => b.OnDestroy(), nameof(OnDestroy));

    internal void InvokeTriggerEnter(Collider other) => Guard(static (b, c) => b.OnTriggerEnter(c), other, nameof(OnTriggerEnter));

    internal void InvokeTriggerExit(Collider other) => Guard(static (b, c) => b.OnTriggerExit(c), other, nameof(OnTriggerExit));

    internal void InvokeCollisionEnter(Collision collision) => Guard(static (b, c) => b.OnCollisionEnter(c), collision, nameof(OnCollisionEnter));

    internal void InvokeRenew() => Guard(static b => b.OnRenew(), nameof(OnRenew));

    internal void InvokeNear() => Guard(static b => b.OnNear(), nameof(OnNear));

    internal void InvokeFar() => Guard(static b => b.OnFar(), nameof(OnFar));

    internal void InvokeApplicationPause(bool paused) => Guard(static (b, p) => b.OnApplicationPause(p), paused, nameof(OnApplicationPause));

    private void Guard(Action<Behaviour> hook, string name)
    {
        try
        {
            hook(this);
        }
        catch (Exception e)
        {
            Application.ReportException(e, $"{this}.{name}");
        }
    }

    private void Guard<T>(Action<Behaviour, T> hook, T argument, string name)
    {
        try
        {
            hook(this, argument);
        }
        catch (Exception e)
        {
            Application.ReportException(e, $"{this}.{name}");
        }
    }
}
