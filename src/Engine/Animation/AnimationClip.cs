namespace Engine.Animation;

/// <summary>A named set of tracks played together for <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip(string name)
{
    private readonly List<AnimationTrack> _tracks = [];
    private float? _length;

    public string Name { get; } = name;

    /// <summary>Seconds; the last key frame's time unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is { } set) return set;
            // Read every frame by the animator: a plain loop allocates nothing.
            var max = 0f;
            for (var i = 0; i < _tracks.Count; i++) max = i == 0 ? _tracks[i].EndTime : MathF.Max(max, _tracks[i].EndTime);
            return max;
        }
        set => _length = value;
    }

    /// <summary>Whether the clip starts again at its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The track of a property of an object path, created when missing.</summary>
    public AnimationTrack Track(string path, AnimatedProperty property)
    {
        var t = _tracks.FirstOrDefault(x => x.Path == path && x.Property == property);
        if (t is null)
        {
            t = new AnimationTrack(path, property);
            _tracks.Add(t);
        }
        return t;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
