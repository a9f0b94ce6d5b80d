using Morvale.Engine.Core;

namespace Morvale.Engine.Animation;

/// <summary>
/// Plays named states, each a clip of property tweens, on scene time. <see cref="Play"/> starts a state from its
/// beginning at once (also the one already playing); <see cref="CrossFade"/> starts it and blends every property
/// from where it was to the new state over the fade; a trigger starts the state it leads to, with the trigger's
/// fade. A state's clip plays once and holds its last values.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string State, float FadeSeconds)> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimatedProperty, GameObject?> _targets = new();
    private readonly Dictionary<AnimatedProperty, float> _fadeFrom = new();
    private AnimationClip? _current;
    private float _elapsed;
    private AnimationClip? _previous;
    private float _previousElapsed;
    private float _fadeSeconds;
    private float _fadeElapsed;

    /// <summary>The state played when the animator starts, unless one was played before; null plays nothing.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The state playing or last played, or null.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>Seconds since the current state started.</summary>
    public float StateTime => _elapsed;

    /// <summary>True while a cross-fade into the current state is still blending.</summary>
    public bool IsCrossFading => _fadeElapsed < _fadeSeconds;

    public void AddState(AnimationClip clip) => _states[clip.Name] = clip;

    /// <summary>Makes <paramref name="trigger"/> start <paramref name="state"/>, from any state, fading over <paramref name="fadeSeconds"/> (0: at once).</summary>
    public void AddTrigger(string trigger, string state, float fadeSeconds = 0) => _triggers[trigger] = (state, fadeSeconds);

    public bool HasState(string state) => _states.ContainsKey(state);

    public void Play(string state)
    {
        if (Clip(state) is not { } clip) return;
        _current = clip;
        _elapsed = 0;
        EndFade();
        foreach (var property in clip.Properties) Write(property, clip.ValueAt(property, 0));
    }

    /// <summary>
    /// Starts <paramref name="state"/> and blends over <paramref name="seconds"/>: each property goes from the state
    /// being left (which plays on during the fade) or, when that state does not animate it, from its value now, to
    /// the new state's value.
    /// </summary>
    public void CrossFade(string state, float seconds)
    {
        if (seconds <= 0 || _current == null)
        {
            Play(state);
            return;
        }
        if (Clip(state) is not { } clip) return;
        _previous = _current;
        _previousElapsed = _elapsed;
        _current = clip;
        _elapsed = 0;
        _fadeSeconds = seconds;
        _fadeElapsed = 0;
        _fadeFrom.Clear();
        foreach (var property in clip.Properties)
            if (!_previous.Animates(property) && property.CanRead && Target(property) is { } target)
                _fadeFrom[property] = property.Read(target);
    }

    public void SetTrigger(string trigger)
    {
        if (_triggers.TryGetValue(trigger, out var to)) CrossFade(to.State, to.FadeSeconds);
        else Debug.LogWarning($"Animator on '{Name}' has no trigger \"{trigger}\".");
    }

    public override void Start()
    {
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    public override void Update()
    {
        if (_current == null) return;
        var fading = IsCrossFading;
        if (!fading && _elapsed >= _current.Length) return;
        var dt = Time.DeltaTime;
        _elapsed += dt;
        if (!fading)
        {
            foreach (var property in _current.Properties) Write(property, _current.ValueAt(property, _elapsed));
            return;
        }
        _previousElapsed += dt;
        _fadeElapsed += dt;
        var weight = Math.Min(1f, _fadeElapsed / _fadeSeconds);
        foreach (var property in _previous!.Properties)
            if (!_current.Animates(property)) Write(property, _previous.ValueAt(property, _previousElapsed));
        foreach (var property in _current.Properties)
        {
            var to = _current.ValueAt(property, _elapsed);
            var from = FadeSource(property, to);
            Write(property, weight >= 1 ? to : from + (to - from) * weight);
        }
        if (weight >= 1) EndFade();
    }

    /// <summary>The copy has the same states, triggers and default state and animates its own objects, found by path.</summary>
    protected internal override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<Animator>();
        foreach (var clip in _states.Values) copy.AddState(clip);
        foreach (var (trigger, to) in _triggers) copy.AddTrigger(trigger, to.State, to.FadeSeconds);
        copy.DefaultState = DefaultState;
        return copy;
    }

    private AnimationClip? Clip(string state)
    {
        if (_states.TryGetValue(state, out var clip)) return clip;
        Debug.LogWarning($"Animator on '{Name}' has no state \"{state}\".");
        return null;
    }

    private float FadeSource(AnimatedProperty property, float fallback)
    {
        if (_previous != null && _previous.Animates(property)) return _previous.ValueAt(property, _previousElapsed);
        return _fadeFrom.TryGetValue(property, out var from) ? from : fallback;
    }

    private void EndFade()
    {
        _previous = null;
        _fadeSeconds = 0;
        _fadeElapsed = 0;
        _fadeFrom.Clear();
    }

    private void Write(AnimatedProperty property, float value)
    {
        if (Target(property) is { } target) property.Write(target, value);
    }

    private GameObject? Target(AnimatedProperty property)
    {
        if (_targets.TryGetValue(property, out var target)) return target;
        target = property.Resolve(GameObject);
        if (target == null) Debug.LogWarning($"Animator on '{Name}' finds no object \"{property.Path}\" to animate.");
        _targets[property] = target;
        return target;
    }
}
