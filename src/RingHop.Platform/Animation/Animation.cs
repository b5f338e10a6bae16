using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its object. Once a frame, after the sequences,
/// delayed calls and tweens and before the late updates, every playing clip advances by the
/// frame's scaled time (times its speed) and is shown: its curves are written into the object's
/// local position, rotation and scale and into the colour of its renderer's material and of its
/// text label, which the renderer then draws like any other change. A clip whose time was set
/// since the last evaluation shows exactly that time instead of advancing, playing or not. A
/// clip that plays <see cref="WrapMode.Once"/> stops at its end. Evaluation allocates nothing.
/// </summary>
public sealed class Animation : Component
{
    private List<AnimationState> _states = [];

    /// <summary>The clip that <see cref="Play()"/> and <see cref="PlayAutomatically"/> play.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays <see cref="Clip"/> from its start when the component becomes enabled and active.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The clips' states, in the order the clips were added.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state of the clip of this name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in _states)
                if (s.Name == name) return s;
            return null;
        }
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>Adds a clip (replacing a clip of the same name); the first clip added becomes <see cref="Clip"/> when none is set.</summary>
    public AnimationState AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimationState(clip);
        int at = _states.FindIndex(s => s.Name == clip.Name);
        if (at >= 0) _states[at] = state;
        else _states.Add(state);
        if (Clip is null || Clip.Name == clip.Name) Clip = clip;
        return state;
    }

    /// <summary>Plays <see cref="Clip"/>; false when there is none.</summary>
    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>
    /// Plays the clip of this name and stops the others; a clip that was not playing starts from
    /// its beginning, one that was playing goes on. False (and nothing changes) when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null) return false;
        foreach (var s in _states)
            if (s != state) s.Enabled = false;
        if (!state.Enabled)
        {
            state.Seek(0f);
            state.TimeSet = true;
            state.Enabled = true;
        }
        return true;
    }

    /// <summary>Stops every clip; the object keeps the pose it has.</summary>
    public void Stop()
    {
        foreach (var s in _states) s.Enabled = false;
    }

    /// <summary>Shows every playing clip, and every clip whose time was set, at its current time now.</summary>
    public void Sample()
    {
        foreach (var s in _states)
        {
            if (!s.Enabled && !s.TimeSet) continue;
            s.TimeSet = false;
            Show(s);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    /// <summary>The frame's evaluation: advance what plays by <paramref name="deltaTime"/> seconds, then show it.</summary>
    internal void Evaluate(float deltaTime)
    {
        var states = _states;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.TimeSet)
            {
                s.TimeSet = false;
            }
            else if (s.Enabled)
            {
                s.Advance(deltaTime);
                if (s.WrapMode == WrapMode.Once && (s.Time >= s.Length || s.Time <= 0f && s.Speed < 0f))
                {
                    s.Seek(s.Time >= s.Length ? s.Length : 0f);
                    s.Enabled = false;
                }
            }
            else
            {
                continue;
            }
            Show(s);
        }
    }

    private void Show(AnimationState state)
    {
        var clip = state.Clip;
        float t = state.WrappedTime;
        var transform = Transform;
        if (clip.Position is { } position) transform.LocalPosition = AsVector3(position.Evaluate(t));
        if (clip.Rotation is { } rotation) transform.LocalRotation = Mathf.Euler(AsVector3(rotation.Evaluate(t)));
        if (clip.Scale is { } scale) transform.LocalScale = AsVector3(scale.Evaluate(t));
        if (clip.Color is { } color)
        {
            var v = color.Evaluate(t);
            var c = new Color(v.X, v.Y, v.Z, v.W);
            if (GetComponent<Renderer>() is { } renderer) renderer.Material.Color = c;
            if (GetComponent<TextLabel>() is { } label) label.Color = c;
        }
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    internal override void OnRegister(World world) => world.Animations.Add(this);

    internal override void OnUnregister(World world) => world.Animations.Remove(this);

    internal override void OnCopied(Component original)
    {
        // A copy plays on its own: same clips, its own times.
        var states = new List<AnimationState>(_states.Count);
        foreach (var s in _states)
        {
            var copy = new AnimationState(s.Clip) { WrapMode = s.WrapMode, Speed = s.Speed, Enabled = s.Enabled, TimeSet = s.TimeSet };
            copy.Seek(s.Time);
            states.Add(copy);
        }
        _states = states;
    }
}
