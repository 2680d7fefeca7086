using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the object's descendants, on scaled time.
/// <list type="bullet">
/// <item><see cref="Play(string)"/> stops every other clip at once. A stopped clip starts from 0;
/// a clip that is already playing carries on (call <see cref="Rewind(string)"/> to restart it).</item>
/// <item><see cref="CrossFade"/> moves the new clip's weight linearly up to 1 and every other
/// playing clip's down to 0 over the fade, on scaled time; a clip whose weight reaches 0 stops.
/// Each property takes the weighted mean of the clips that drive it, so a property that only one
/// of them drives follows that clip alone and keeps its last value when the clip stops.</item>
/// <item>A clip that wraps <see cref="WrapMode.Once"/> stops at its end, leaves its last pose
/// applied and rewinds; <see cref="WrapMode.ClampForever"/> holds the last pose and keeps playing.</item>
/// <item>Events fire once each time the playhead passes them while playing, never when sampling by hand.</item>
/// <item>Paths are resolved once; again when a bound object is destroyed, and when a clip starts
/// while some path found nothing.</item>
/// <item>With <see cref="PlayAutomatically"/>, enabling the player plays <see cref="DefaultClip"/>
/// unless a clip already plays (one started while the object was inactive is kept). A deactivated
/// player pauses its clips; they carry on when it is active again.</item>
/// </list>
/// It runs after the other behaviours' Update, so that a clip started in an Update is posed in the same frame.
/// </summary>
[ExecutionOrder(1000)]
public sealed class AnimationPlayer : Behaviour
{
    private readonly List<NamedClip> m_clips = [];
    private float m_speed = 1f;

    [NotCloned] private readonly Dictionary<string, AnimationState> m_states = [];
    [NotCloned] private readonly List<AnimationState> m_stateOrder = [];
    [NotCloned] private readonly Dictionary<string, AnimationState> m_prepared = [];
    [NotCloned] private readonly Dictionary<string, PoseTarget> m_targets = [];
    [NotCloned] private readonly List<PoseTarget> m_targetList = [];
    [NotCloned] private readonly HashSet<string> m_reportedProblems = [];
    [NotCloned] private readonly List<AnimationEvent> m_firing = [];
    [NotCloned] private int m_bindingEpoch;
    [NotCloned] private bool m_hasMissingTargets;

    /// <summary>The clip that <see cref="Play()"/> and <see cref="PlayAutomatically"/> play; added to the clips when played.</summary>
    public AnimationClip? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Rate of every clip of the player. Backwards play is not supported: below 0 counts as 0.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = SanitizeSpeed(value);
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying => m_stateOrder.Exists(s => s.IsPlaying);

    /// <summary>The state of the named clip, or null when the player has no such clip.</summary>
    public AnimationState? this[string name] => StateOf(name);

    /// <summary>Adds a clip under its own name or <paramref name="name"/>, replacing (and stopping) a clip of that name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var index = IndexOfClip(name);
        if (index >= 0)
        {
            m_clips[index] = new NamedClip(name, clip);
            m_prepared.Remove(name);
            if (m_states.Remove(name, out var old))
            {
                m_stateOrder.Remove(old);
            }
        }
        else
        {
            m_clips.Add(new NamedClip(name, clip));
        }
    }

    public AnimationClip? GetClip(string name) => IndexOfClip(name) is var i and >= 0 ? m_clips[i].Clip : null;

    public bool IsClipPlaying(string name) => StateOf(name)?.IsPlaying ?? false;

    /// <summary>Plays <see cref="DefaultClip"/>; false (and a log line) when there is none.</summary>
    public bool Play()
    {
        var name = DefaultClipName();
        return name is not null ? Play(name) : Report("no default clip to play");
    }

    /// <summary>Plays the named clip at full weight and stops every other clip; false (and a log line) for an unknown name.</summary>
    public bool Play(string name)
    {
        var state = StateOf(name);
        if (state is null)
        {
            return Report($"no clip named \"{name}\"");
        }

        RetryMissingTargets();
        foreach (var other in m_stateOrder)
        {
            if (other != state)
            {
                StopState(other);
            }
        }

        if (!state.IsPlaying)
        {
            StartState(state);
        }

        state.Weight = 1f;
        state.FadeTarget = 1f;
        state.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades the named clip in and every other playing clip out over <paramref name="seconds"/> of scaled time.</summary>
    public bool CrossFade(string name, float seconds)
    {
        if (!(seconds > 0f))
        {
            return Play(name);
        }

        var state = StateOf(name);
        if (state is null)
        {
            return Report($"no clip named \"{name}\"");
        }

        RetryMissingTargets();
        var rate = 1f / seconds;
        foreach (var other in m_stateOrder)
        {
            if (other != state && other.IsPlaying)
            {
                other.FadeTarget = 0f;
                other.FadeRate = rate;
            }
        }

        if (!state.IsPlaying)
        {
            StartState(state);
            state.Weight = 0f;
        }

        state.FadeTarget = 1f;
        state.FadeRate = rate;
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the pose stays as it is.</summary>
    public void Stop()
    {
        foreach (var state in m_stateOrder)
        {
            StopState(state);
        }
    }

    public void Stop(string name)
    {
        if (StateOf(name) is { } state)
        {
            StopState(state);
        }
    }

    /// <summary>Puts every clip's playhead back to 0; playing clips go on playing from there.</summary>
    public void Rewind()
    {
        foreach (var state in m_stateOrder)
        {
            state.Time = 0f;
        }
    }

    public void Rewind(string name)
    {
        if (StateOf(name) is { } state)
        {
            state.Time = 0f;
        }
    }

    /// <summary>Applies the named clip's pose at <paramref name="time"/> (wrapped by its mode) without playing it or firing events.</summary>
    public bool Sample(string name, float time)
    {
        var state = StateOf(name);
        if (state is null)
        {
            return Report($"no clip named \"{name}\"");
        }

        RetryMissingTargets();
        RefreshTargets();
        ClearTargets();
        Accumulate(state, state.Clip.WrapTime(time), 1f);
        ApplyTargets();
        return true;
    }

    internal static float SanitizeSpeed(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    protected override void OnEnable()
    {
        if (PlayAutomatically && !IsPlaying && DefaultClipName() is { } name)
        {
            Play(name);
        }
    }

    protected override void Start() => PrepareClips();

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        var delta = GameTime.DeltaTime;
        RefreshTargets();
        ClearTargets();
        m_firing.Clear();
        foreach (var state in m_stateOrder)
        {
            if (state.IsPlaying)
            {
                Step(state, delta);
            }
        }

        ApplyTargets();

        // Once clips that reached their end were posed at it above; now they stop.
        foreach (var state in m_stateOrder)
        {
            if (state.IsPlaying && state.Clip.WrapMode == WrapMode.Once && state.Playhead >= state.Length)
            {
                StopState(state);
            }
        }

        // Handlers run last: they may play other clips, or switch this object off.
        foreach (var animationEvent in m_firing)
        {
            if (!IsActiveAndEnabled)
            {
                break;
            }

            if (!AnimationEventReceivers.Send(SceneObject, animationEvent))
            {
                Report($"no behaviour takes the event \"{animationEvent.MethodName}\"");
            }
        }

        m_firing.Clear();
    }

    private void Step(AnimationState state, float delta)
    {
        if (state.FadeRate > 0f)
        {
            var step = state.FadeRate * delta;
            var remaining = state.FadeTarget - state.Weight;
            if (MathF.Abs(remaining) <= step)
            {
                state.Weight = state.FadeTarget;
                state.FadeRate = 0f;
            }
            else
            {
                state.Weight += MathF.CopySign(step, remaining);
            }

            if (state.Weight <= 0f && state.FadeTarget <= 0f)
            {
                StopState(state);
                return;
            }
        }

        var from = state.Playhead;
        var to = from + (double)delta * m_speed * state.Speed;
        if (state.Clip.WrapMode == WrapMode.Once)
        {
            to = Math.Min(to, state.Length);
        }

        if (to > from)
        {
            state.Clip.CollectEvents(from, to, state.IncludesStart, m_firing);
            state.IncludesStart = false;
            state.Playhead = to;
        }

        Accumulate(state, state.Clip.WrapTime(state.Playhead), state.Weight);
    }

    private void Accumulate(AnimationState state, float clipTime, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        if (state.BoundEpoch != m_bindingEpoch || state.BoundClipVersion != state.Clip.Version)
        {
            Bind(state);
        }

        foreach (var binding in state.Bindings)
        {
            binding.Target.Add(binding.Property, binding.Curve.Evaluate(clipTime), weight);
        }
    }

    private void Bind(AnimationState state)
    {
        var bindings = new List<BoundCurve>(state.Clip.Curves.Count);
        foreach (var curve in state.Clip.Curves)
        {
            var target = TargetAt(curve.Path);
            if (target.SceneObject is null)
            {
                continue;
            }

            if (PoseTarget.IsColor(curve.Property) && target.Colored is null)
            {
                Report($"clip \"{state.Name}\" colours \"{curve.Path}\", which has no coloured component");
                continue;
            }

            bindings.Add(new BoundCurve(target, curve.Property, curve.Curve));
        }

        state.Bindings = [.. bindings];
        state.BoundEpoch = m_bindingEpoch;
        state.BoundClipVersion = state.Clip.Version;
    }

    private PoseTarget TargetAt(string path)
    {
        if (m_targets.TryGetValue(path, out var known))
        {
            return known;
        }

        var found = Find(SceneObject, path);
        if (found is null)
        {
            m_hasMissingTargets = true;
            Report($"no object at \"{path}\"");
        }

        var target = new PoseTarget(found);
        m_targets.Add(path, target);
        m_targetList.Add(target);
        return target;
    }

    private static SceneObject? Find(SceneObject root, string path)
    {
        var current = root;
        if (path.Length == 0)
        {
            return current;
        }

        foreach (var name in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.Transform.Children)
            {
                if (child.SceneObject.Name == name && !child.SceneObject.IsDestroyed)
                {
                    next = child.SceneObject;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Drops every resolved path when one of them has been destroyed, so that the next bind finds the objects anew.</summary>
    private void RefreshTargets()
    {
        foreach (var target in m_targetList)
        {
            if (target.IsStale)
            {
                InvalidateTargets();
                return;
            }
        }
    }

    private void RetryMissingTargets()
    {
        if (m_hasMissingTargets)
        {
            InvalidateTargets();
        }
    }

    private void InvalidateTargets()
    {
        m_targets.Clear();
        m_targetList.Clear();
        m_hasMissingTargets = false;
        m_bindingEpoch++;
    }

    private void ClearTargets()
    {
        foreach (var target in m_targetList)
        {
            target.Clear();
        }
    }

    private void ApplyTargets()
    {
        // By index: switching an object on or off runs its hooks, which may play clips here and re-resolve the paths.
        for (var i = 0; i < m_targetList.Count; i++)
        {
            m_targetList[i].Apply();
        }
    }

    private AnimationState? StateOf(string? name)
    {
        if (name is null)
        {
            return null;
        }

        if (m_states.TryGetValue(name, out var state))
        {
            return state;
        }

        if (m_prepared.Remove(name, out state))
        {
            m_states.Add(name, state);
            m_stateOrder.Add(state);
            return state;
        }

        var index = IndexOfClip(name);
        if (index < 0)
        {
            return null;
        }

        state = new AnimationState(name, m_clips[index].Clip);
        m_states.Add(name, state);
        m_stateOrder.Add(state);
        return state;
    }

    /// <summary>
    /// Makes the state of every clip not played yet and binds its curves, with room for all of them,
    /// so that a clip's first play in a run makes no garbage. A state joins the playing order only
    /// when it is first asked for, as one made then would; a clip that poses an object not found
    /// yet is left to be bound (and reported) at its first play.
    /// </summary>
    private void PrepareClips()
    {
        m_states.EnsureCapacity(m_clips.Count);
        m_stateOrder.EnsureCapacity(m_clips.Count);
        foreach (var (name, clip) in m_clips)
        {
            if (m_states.ContainsKey(name) || m_prepared.ContainsKey(name) || !FindsEveryTarget(clip))
            {
                continue;
            }

            var state = new AnimationState(name, clip);
            Bind(state);
            m_prepared.Add(name, state);
        }
    }

    private bool FindsEveryTarget(AnimationClip clip)
    {
        foreach (var curve in clip.Curves)
        {
            var found = m_targets.TryGetValue(curve.Path, out var known) ? known.SceneObject : Find(SceneObject, curve.Path);
            if (found is null || (PoseTarget.IsColor(curve.Property) && found.GetComponent<IColored>() is null))
            {
                return false;
            }
        }

        return true;
    }

    // A loop, not a lambda: a lambda capturing the name would allocate on every lookup.
    private int IndexOfClip(string name)
    {
        for (var i = 0; i < m_clips.Count; i++)
        {
            if (m_clips[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private string? DefaultClipName()
    {
        if (DefaultClip is null)
        {
            return null;
        }

        foreach (var entry in m_clips)
        {
            if (ReferenceEquals(entry.Clip, DefaultClip))
            {
                return entry.Name;
            }
        }

        AddClip(DefaultClip);
        return DefaultClip.Name;
    }

    private static void StartState(AnimationState state)
    {
        state.IsPlaying = true;
        state.Time = 0f;
    }

    private static void StopState(AnimationState state)
    {
        state.IsPlaying = false;
        state.Time = 0f;
        state.Weight = 0f;
        state.FadeTarget = 0f;
        state.FadeRate = 0f;
    }

    /// <summary>Logs a problem once per player and text; returns false for the caller to pass on.</summary>
    private bool Report(string problem)
    {
        if (m_reportedProblems.Add(problem))
        {
            Application.Log($"Animation on {(IsAttached ? SceneObject.Name : "a detached player")}: {problem}.");
        }

        return false;
    }
}
