using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and its descendants. Time advances by the
/// host's fixed frame step (1/60 s) once per frame, in the component update phase, so a clip of N/60 seconds takes
/// exactly N frames. Until something is played, the controller's default state plays from its start.
/// Only layer 0 exists; other layers have no clips.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private Playing? _current;
    private Playing? _previous;
    private float _fadeDuration;
    private float _fadeElapsed;
    private readonly Dictionary<(string Path, AnimatedProperty Property), float> _fadeFrom = [];

    /// <summary>An animator mostly moves its own object, and with it the children.</summary>
    public Animator() => MovesChildren = true;

    /// <summary>The states to play from. Setting another controller drops the current state; the new default plays from its start.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _current = null;
            _previous = null;
            if (Object is not null && value is not null && !IsDestroyed) EnsureState();
        }
    }

    /// <summary>Speed factor over every state's own speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing (the target of a cross-fade while it runs), or null.</summary>
    public string? CurrentStateName => EnsureState()?.State.Name;

    /// <summary>Seconds into the current state's clip (wrapped for looping clips).</summary>
    public float CurrentTime => EnsureState() is { } p ? p.ClipTime : 0;

    /// <summary>Length in seconds of the current state's clip (0 without one).</summary>
    public float CurrentClipLength => EnsureState()?.State.Clip?.Length ?? 0;

    /// <summary>Time through the current clip: 0 at the start, 1 at the end (above 1 after loops).</summary>
    public float NormalizedTime => EnsureState() is { State.Clip: { Length: > 0 } c } p ? p.Time / c.Length : 0;

    /// <summary>False once a non-looping clip reached its end; true while looping or before the end.</summary>
    public bool IsPlaying => EnsureState() is { State.Clip: { } c } p && (c.Loop || p.Time < c.Length);

    /// <summary>True while a cross-fade blends two states.</summary>
    public bool IsInTransition => _previous is not null;

    /// <summary>Every clip of the controller, with its name and length.</summary>
    public IReadOnlyList<AnimationClip> RuntimeClips => _controller?.Clips ?? [];

    public bool HasState(string stateName) => _controller?.FindState(stateName) is not null;

    /// <summary>Plays the state from its start at once (the pose of time 0 is applied now).</summary>
    public void Play(string stateName) => Play(stateName, 0, 0f);

    /// <summary>Plays the state from a normalised time (0 = start) on a layer; only layer 0 plays.</summary>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        if (layer != 0) return;
        if (Find(stateName) is not { } state) return;
        _previous = null;
        _current = new Playing(state) { Time = normalizedTime * (state.Clip?.Length ?? 0) };
        Apply(_current, 1f, null);
    }

    /// <summary>Blends from the current pose into the state, played from its start, over the given seconds.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (Find(stateName) is not { } state) return;
        if (seconds <= 0 || EnsureState() is null)
        {
            Play(stateName);
            return;
        }
        _previous = _current;
        _current = new Playing(state);
        _fadeDuration = seconds;
        _fadeElapsed = 0;
        _fadeFrom.Clear();
        foreach (var track in state.Clip?.Tracks ?? [])
            if (Target(track.Path) is { } target && Read(target, track.Property) is { } v)
                _fadeFrom[(track.Path, track.Property)] = v;
        _current.PairWith(_previous);
        Apply(_current, 0f, _previous);
    }

    /// <summary>
    /// The clips playing on a layer: the current state's clip first (weight 1, or the fade's progress during a
    /// cross-fade), then the clip faded out from. Empty for other layers or without a clip.
    /// </summary>
    public AnimatorClipInfo[] GetCurrentClipInfo(int layer = 0)
    {
        if (layer != 0 || EnsureState() is not { } cur) return [];
        var list = new List<AnimatorClipInfo>(2);
        var w = _previous is null ? 1f : FadeWeight;
        if (cur.State.Clip is { } c) list.Add(new AnimatorClipInfo(c, w));
        if (_previous?.State.Clip is { } pc) list.Add(new AnimatorClipInfo(pc, 1f - w));
        return list.ToArray();
    }

    protected internal override void Update()
    {
        if (EnsureState() is not { } cur) return;
        var dt = Host.Time.DeltaTime * Speed;
        cur.Time += dt * cur.State.Speed;
        if (_previous is { } prev)
        {
            prev.Time += dt * prev.State.Speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _previous = null;
        }
        Apply(cur, _previous is null ? 1f : FadeWeight, _previous);
    }

    private float FadeWeight => _fadeDuration <= 0 ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    private Playing? EnsureState()
    {
        if (_current is not null || _controller is null || Object is null) return _current;
        var name = _controller.DefaultState ?? _controller.States.FirstOrDefault()?.Name;
        if (name is null || _controller.FindState(name) is not { } state) return null;
        _current = new Playing(state);
        return _current;
    }

    private AnimatorState? Find(string stateName)
    {
        if (_controller?.FindState(stateName) is { } s) return s;
        Log.Warning($"Animator on '{Object.Path}': no state '{stateName}' in controller '{_controller?.Name ?? "(none)"}'");
        return null;
    }

    private void Apply(Playing cur, float weight, Playing? from)
    {
        if (cur.State.Clip is not { } clip) return;
        var t = cur.ClipTime;
        var tracks = clip.Tracks;
        cur.Bind(tracks.Count);
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            SceneObject target;
            Transform transform;
            if (track.TargetsSelf)
            {
                // The running animator's own object and the transform kept beside it: no binding to read.
                (target, transform) = (Object, Transform);
            }
            else
            {
                if (cur.TargetOf(this, i, track) is not { } bound) continue;
                (target, transform) = (bound, bound.Transform);
            }
            var value = track.Evaluate(t);
            if (weight < 1f && track.Property != AnimatedProperty.Active)
            {
                var start = from is not null && cur.FromTrack(i) is { } old
                    ? old.Evaluate(from.ClipTime)
                    : _fadeFrom.GetValueOrDefault((track.Path, track.Property), value);
                value = start + (value - start) * weight;
            }
            Write(target, transform, track.Property, value, cur.ColorTargetOf(i, target, track.Property));
        }
    }

    private SceneObject? Target(string path) => path.Length == 0 || path == "." ? Object : Object.Find(path);

    private static float? Read(SceneObject o, AnimatedProperty p)
    {
        var tr = o.Transform;
        return p switch
        {
            AnimatedProperty.PositionX => tr.LocalPosition.X,
            AnimatedProperty.PositionY => tr.LocalPosition.Y,
            AnimatedProperty.PositionZ => tr.LocalPosition.Z,
            AnimatedProperty.ScaleX => tr.LocalScale.X,
            AnimatedProperty.ScaleY => tr.LocalScale.Y,
            AnimatedProperty.ScaleZ => tr.LocalScale.Z,
            AnimatedProperty.Rotation => tr.LocalRotation,
            AnimatedProperty.ColorR => o.GetComponent<IColorTarget>()?.Color.R,
            AnimatedProperty.ColorG => o.GetComponent<IColorTarget>()?.Color.G,
            AnimatedProperty.ColorB => o.GetComponent<IColorTarget>()?.Color.B,
            AnimatedProperty.ColorA => o.GetComponent<IColorTarget>()?.Color.A,
            AnimatedProperty.Active => o.ActiveSelf ? 1 : 0,
            _ => null,
        };
    }

    private static void Write(SceneObject o, Transform tr, AnimatedProperty p, float v, IColorTarget? colorTarget)
    {
        switch (p)
        {
            case AnimatedProperty.PositionX: tr.LocalPosition = tr.LocalPosition with { X = v }; break;
            case AnimatedProperty.PositionY: tr.LocalPosition = tr.LocalPosition with { Y = v }; break;
            case AnimatedProperty.PositionZ: tr.LocalPosition = tr.LocalPosition with { Z = v }; break;
            case AnimatedProperty.ScaleX: tr.LocalScale = tr.LocalScale with { X = v }; break;
            case AnimatedProperty.ScaleY: tr.LocalScale = tr.LocalScale with { Y = v }; break;
            case AnimatedProperty.ScaleZ: tr.LocalScale = tr.LocalScale with { Z = v }; break;
            case AnimatedProperty.Rotation: tr.LocalRotation = v; break;
            case AnimatedProperty.Active: o.SetActive(v >= 0.5f); break;
            default:
                if (colorTarget is not { } target) break;
                var c = target.Color;
                target.Color = p switch
                {
                    AnimatedProperty.ColorR => c with { R = v },
                    AnimatedProperty.ColorG => c with { G = v },
                    AnimatedProperty.ColorB => c with { B = v },
                    _ => c with { A = v },
                };
                break;
        }
    }

    /// <summary>
    /// A state being played, with its tracks' targets bound once: the objects the paths name, their colour
    /// targets, and during a cross-fade the matching tracks of the state faded from. A target that is destroyed,
    /// or a path that found nothing, is looked up again.
    /// </summary>
    private sealed class Playing(AnimatorState state)
    {
        private SceneObject?[] _targets = [];
        private IColorTarget?[] _colorTargets = [];
        private AnimationTrack?[] _fromTracks = [];
        private bool _bound;
        // The count bound for, beside the flag: checking it does not reach into the arrays.
        private int _boundCount;

        public AnimatorState State { get; } = state;

        public void Bind(int trackCount)
        {
            if (_bound && _boundCount == trackCount) return;
            _bound = true;
            _boundCount = trackCount;
            _targets = new SceneObject?[trackCount];
            _colorTargets = new IColorTarget?[trackCount];
            if (_fromTracks.Length != trackCount) Array.Resize(ref _fromTracks, trackCount);
        }

        public SceneObject? TargetOf(Animator animator, int i, AnimationTrack track)
        {
            var target = _targets[i];
            if (target is { IsDestroyed: false }) return target;
            target = animator.Target(track.Path);
            _targets[i] = target;
            _colorTargets[i] = null;
            return target;
        }

        public IColorTarget? ColorTargetOf(int i, SceneObject target, AnimatedProperty property)
        {
            if (property is < AnimatedProperty.ColorR or > AnimatedProperty.ColorA) return null;
            var c = _colorTargets[i];
            if (c is Component { IsDestroyed: false } || (c is not null and not Component)) return c;
            c = target.GetComponent<IColorTarget>();
            _colorTargets[i] = c;
            return c;
        }

        /// <summary>Pairs each track with the same path and property in the state faded from.</summary>
        public void PairWith(Playing? from)
        {
            var tracks = State.Clip?.Tracks ?? [];
            _fromTracks = new AnimationTrack?[tracks.Count];
            if (from?.State.Clip?.Tracks is not { } old) return;
            for (var i = 0; i < tracks.Count; i++)
                foreach (var x in old)
                    if (x.Path == tracks[i].Path && x.Property == tracks[i].Property)
                    {
                        _fromTracks[i] = x;
                        break;
                    }
        }

        public AnimationTrack? FromTrack(int i) => i < _fromTracks.Length ? _fromTracks[i] : null;

        /// <summary>Seconds since the state started, unwrapped.</summary>
        public float Time { get; set; }

        public float ClipTime => State.Clip is not { Length: > 0 } c ? 0 : c.Loop ? Time % c.Length : MathF.Min(Time, c.Length);
    }
}
