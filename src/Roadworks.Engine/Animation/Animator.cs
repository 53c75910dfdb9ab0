namespace Roadworks.Engine;

/// <summary>
/// A state machine of clips for an object and its children. Triggers stay set until a transition uses
/// them or they are reset. Switching <see cref="Component.Enabled"/> off freezes the pose where it is.
/// A copy made by Instantiate drives its own children.
/// </summary>
public sealed class Animator : Component
{
    private List<AnimatorState> states = new();
    private List<AnimatorTransition> anyState = new();
    private List<string> triggers = new();
    private Dictionary<AnimationClip, Transform?[]> bindings = new();
    private AnimatorState? current;
    private Transform?[]? currentNodes;

    public IReadOnlyList<AnimatorState> States => states;
    public AnimatorState? DefaultState { get; set; }
    public AnimatorState? CurrentState => current;
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds in the current state (scaled by its speed).</summary>
    public float StateTime { get; private set; }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    public float NormalizedTime
    {
        get
        {
            var len = current?.Clip?.Length ?? 0f;
            return len > 0f ? StateTime / len : 1f;
        }
    }

    public override void Awake()
    {
        // A copy from Instantiate shares the template's containers until here.
        states = new List<AnimatorState>(states);
        anyState = new List<AnimatorTransition>(anyState);
        triggers = new List<string>(triggers);
        bindings = new Dictionary<AnimationClip, Transform?[]>();
        var start = current ?? DefaultState;
        var time = current != null ? StateTime : 0f;
        current = null;
        if (start == null) return;
        Enter(start);
        StateTime = time; // a state played before waking keeps its place
        Apply();
    }

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, speed);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, string trigger)
    {
        var t = new AnimatorTransition(from, to, trigger);
        from.Transitions.Add(t);
        return t;
    }

    /// <summary>Moves on to <paramref name="to"/> when <paramref name="from"/>'s clip has played through.</summary>
    public AnimatorTransition AddTransitionOnEnd(AnimatorState from, AnimatorState to)
    {
        var t = new AnimatorTransition(from, to, null);
        from.Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to, string trigger)
    {
        var t = new AnimatorTransition(null, to, trigger);
        anyState.Add(t);
        return t;
    }

    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name)) triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public bool IsInState(string name) => current != null && current.Name == name;

    /// <summary>Jumps to a state now, from its start.</summary>
    public void Play(string stateName)
    {
        var s = FindState(stateName) ?? throw new ArgumentException($"No state '{stateName}'.", nameof(stateName));
        Enter(s);
    }

    // Advanced by the world's animation subsystem after Update, while enabled.
    public override void OnEnable() => Runtime.Animation.Add(this);

    public override void OnDisable() => Runtime.Animation.Remove(this);

    /// <summary>Runs the state machine <paramref name="dt"/> seconds on and poses the nodes.</summary>
    public void Advance(float dt)
    {
        if (current == null)
        {
            if (DefaultState == null) return;
            Enter(DefaultState);
        }
        var state = current!;
        StateTime += dt * state.Speed * Speed;
        Apply();

        if (triggers.Count > 0)
        {
            if (TryTrigger(state.Transitions) || TryTrigger(anyState)) return;
        }
        var clip = state.Clip;
        if (clip != null && !clip.Loop && StateTime >= clip.Length)
        {
            foreach (var t in state.Transitions)
            {
                if (t.Trigger != null) continue;
                Enter(t.To);
                return;
            }
        }
    }

    private bool TryTrigger(List<AnimatorTransition> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.Trigger == null || !triggers.Remove(t.Trigger)) continue;
            Enter(t.To);
            return true;
        }
        return false;
    }

    private void Enter(AnimatorState s)
    {
        current = s;
        StateTime = 0f;
        currentNodes = s.Clip == null ? null : Bind(s.Clip);
        Apply();
    }

    private Transform?[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var nodes) && nodes.Length == clip.Tracks.Count) return nodes;
        nodes = new Transform?[clip.Tracks.Count];
        for (var i = 0; i < nodes.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            nodes[i] = path.Length == 0 ? Transform : Transform.Find(path);
        }
        bindings[clip] = nodes;
        return nodes;
    }

    private void Apply()
    {
        var clip = current?.Clip;
        if (clip == null || currentNodes == null) return;
        var len = clip.Length;
        var t = StateTime;
        if (clip.Loop && len > 0f) t %= len;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var node = currentNodes[i];
            if (node == null) continue;
            var track = tracks[i];
            var v = track.Sample(t);
            switch (track.Property)
            {
                case AnimatedProperty.Position: node.LocalPosition = v; break;
                case AnimatedProperty.Rotation: node.LocalRotation = Rotations.Euler(v); break;
                case AnimatedProperty.Scale: node.LocalScale = v; break;
            }
        }
    }
}
