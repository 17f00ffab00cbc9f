namespace Engine.Animation;

/// <summary>The set of states an <see cref="Animator"/> plays from; swap it at run time to change a figure's moves.</summary>
public sealed class AnimatorController(string name)
{
    private readonly List<AnimatorState> _states = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state played when the controller is given to an animator; the first state unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        if (FindState(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'", nameof(name));
        var s = new AnimatorState(name, clip);
        _states.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);

    /// <summary>The distinct clips of all states, in state order.</summary>
    public IReadOnlyList<AnimationClip> Clips =>
        _states.Select(s => s.Clip).OfType<AnimationClip>().Distinct().ToArray();

    /// <summary>A controller of one state (named after the clip) that plays the clip.</summary>
    public static AnimatorController FromClip(AnimationClip clip)
    {
        var c = new AnimatorController(clip.Name);
        c.AddState(clip.Name, clip);
        return c;
    }

    public override string ToString() => Name;
}
