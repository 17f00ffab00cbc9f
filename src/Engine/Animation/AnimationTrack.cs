namespace Engine.Animation;

/// <summary>
/// Key frames of one property of one object. <see cref="Path"/> is relative to the animator's object
/// ("" for the object itself, "Body/Arm" for a descendant). Values are interpolated linearly; the active flag steps.
/// </summary>
public sealed class AnimationTrack(string path, AnimatedProperty property)
{
    private readonly List<Keyframe> _keys = [];

    public string Path { get; } = path;

    public AnimatedProperty Property { get; } = property;

    /// <summary>Whether the track moves the animator's own object, which the animator reaches without a lookup.</summary>
    internal bool TargetsSelf { get; } = path.Length == 0 || path == ".";

    /// <summary>Key frames in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Adds a key frame, keeping time order (a key at an existing time replaces it).</summary>
    public void Add(float time, float value)
    {
        var i = _keys.FindIndex(k => k.Time >= time);
        if (i < 0) _keys.Add(new Keyframe(time, value));
        else if (_keys[i].Time == time) _keys[i] = new Keyframe(time, value);
        else _keys.Insert(i, new Keyframe(time, value));
    }

    /// <summary>The value at a time; before the first key the first value, after the last the last value.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Count == 0) return 0;
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            if (Property == AnimatedProperty.Active || b.Time <= a.Time) return time >= b.Time ? b.Value : a.Value;
            return a.Value + (b.Value - a.Value) * ((time - a.Time) / (b.Time - a.Time));
        }
        return _keys[^1].Value;
    }

    /// <summary>Time of the last key frame.</summary>
    public float EndTime => _keys.Count == 0 ? 0 : _keys[^1].Time;
}
