namespace Linvora.Engine;

/// <summary>
/// Plays authored states by name. Playing a state stops the tweens of the one before; leaving the
/// hierarchy stops them too, and coming back plays <see cref="defaultState"/> again when one is set.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<Tween> _running = new();
    private AnimatorState? _current;
    private float _currentLength;
    private float _elapsed;

    /// <summary>The state played whenever the object becomes active, or null for none.</summary>
    public string? defaultState { get; set; }

    /// <summary>When true the states run on real time, unaffected by the time scale.</summary>
    public bool ignoreTimeScale { get; set; }

    public void AddState(AnimatorState state) => _states[state.name] = state;

    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    /// <summary>Starts the named state from its beginning.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var state))
        {
            Debug.LogWarning($"[Animator] {gameObject.name} has no state named {stateName}");
            return;
        }
        StopTweens();
        _current = state;
        _elapsed = 0f;
        var longest = 0f;
        foreach (var make in state.Tweens)
        {
            Tween tween;
            try { tween = make(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                continue;
            }
            if (ignoreTimeScale) tween.SetUpdate(true);
            _running.Add(tween);
            longest = MathF.Max(longest, tween.Loops < 0 ? tween.Delay + tween.Duration : tween.Span);
        }
        _currentLength = state.length > 0f ? state.length : longest;
    }

    /// <summary>The state playing now; an empty name and zero length when none has played.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) =>
        _current == null
            ? new AnimatorStateInfo("", 0f, 0f)
            : new AnimatorStateInfo(_current.name, _currentLength, _currentLength > 0f ? _elapsed / _currentLength : 1f);

    protected internal override void OnEnable()
    {
        if (defaultState != null) Play(defaultState);
    }

    protected internal override void OnDisable() => StopTweens();

    protected internal override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected internal override void Update()
    {
        if (_current != null) _elapsed += ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
    }

    private void StopTweens()
    {
        foreach (var t in _running)
            if (t.IsActive) t.Kill();
        _running.Clear();
    }
}
