namespace Morvale.Engine.Animation;

/// <summary>A named set of property tweens played together; its length is where the last one ends.</summary>
public sealed class AnimationClip
{
    private readonly List<PropertyTween> _tweens = new();

    public AnimationClip(string name) => this.Name = name;

    public string Name { get; }

    public IReadOnlyList<PropertyTween> Tweens => _tweens;

    public float Length => _tweens.Count == 0 ? 0 : _tweens.Max(t => t.End);

    public AnimationClip Add(Action<float> apply, float from, float to, float start, float duration)
    {
        _tweens.Add(new PropertyTween(apply, from, to, start, duration));
        return this;
    }

    /// <summary>Writes every property's value at <paramref name="t"/> seconds into the clip.</summary>
    public void Sample(float t)
    {
        foreach (var tween in _tweens) tween.Apply(tween.ValueAt(t));
    }
}
