namespace Morvale.Engine.Animation;

/// <summary>A named set of property tweens played together; its length is where the last one ends.</summary>
public sealed class AnimationClip
{
    private readonly List<PropertyTween> _tweens = new();
    private readonly List<AnimatedProperty> _properties = new();

    public AnimationClip(string name) => this.Name = name;

    public string Name { get; }

    public IReadOnlyList<PropertyTween> Tweens => _tweens;

    /// <summary>Every property the clip animates, once each, in the order first added.</summary>
    public IReadOnlyList<AnimatedProperty> Properties => _properties;

    public float Length { get; private set; }

    /// <summary>Animates a value written through a plain setter (an object the setter knows, not one found by path).</summary>
    public AnimationClip Add(Action<float> apply, float from, float to, float start, float duration) =>
        Add(new AnimatedProperty(apply), from, to, start, duration);

    public AnimationClip Add(AnimatedProperty property, float from, float to, float start, float duration)
    {
        _tweens.Add(new PropertyTween(property, from, to, start, duration));
        if (!_properties.Contains(property)) _properties.Add(property);
        Length = Math.Max(Length, start + duration);
        return this;
    }

    public bool Animates(AnimatedProperty property) => _properties.Contains(property);

    /// <summary>
    /// The property's value <paramref name="t"/> seconds into the clip: from the tween running then (the later one
    /// where two overlap), else the last value of the tween that ended last, else the first value of the earliest.
    /// </summary>
    public float ValueAt(AnimatedProperty property, float t)
    {
        PropertyTween? running = null, ended = null, first = null;
        foreach (var tween in _tweens)
        {
            if (tween.Property != property) continue;
            if (t >= tween.Start && t < tween.End) running = tween;
            else if (tween.End <= t) { if (ended == null || tween.End >= ended.End) ended = tween; }
            else if (first == null || tween.Start < first.Start) first = tween;
        }
        if (running != null) return running.ValueAt(t);
        return ended?.To ?? first?.From ?? throw new ArgumentException($"Clip \"{Name}\" does not animate that property.", nameof(property));
    }
}
