using Morvale.Engine.Core;

namespace Morvale.Engine.Animation;

/// <summary>
/// Plays named states, each a clip of property tweens, on scene time. <see cref="Play"/> starts a state
/// from its beginning (also the one already playing); a trigger starts the state it leads to. A state's
/// clip plays once and holds its last values.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private float _elapsed;

    /// <summary>The state playing or last played, or null.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>Seconds since the current state started.</summary>
    public float StateTime => _elapsed;

    public void AddState(AnimationClip clip) => _states[clip.Name] = clip;

    /// <summary>Makes <paramref name="trigger"/> start <paramref name="state"/>.</summary>
    public void AddTrigger(string trigger, string state) => _triggers[trigger] = state;

    public bool HasState(string state) => _states.ContainsKey(state);

    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Debug.LogWarning($"Animator on '{Name}' has no state \"{state}\".");
            return;
        }
        _current = clip;
        _elapsed = 0;
        clip.Sample(0);
    }

    public void SetTrigger(string trigger)
    {
        if (_triggers.TryGetValue(trigger, out var state)) Play(state);
        else Debug.LogWarning($"Animator on '{Name}' has no trigger \"{trigger}\".");
    }

    public override void Update()
    {
        if (_current == null || _elapsed >= _current.Length) return;
        _elapsed += Time.DeltaTime;
        _current.Sample(_elapsed);
    }
}
