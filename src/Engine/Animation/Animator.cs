/*
 * Tracks which animation state each layer of an object is in and how far playback has run, without
 * computing any pose. AnimationSystem calls Step on each registered animator once a frame. For
 * each layer, Step moves the state being faded out, then the current one, sending the events
 * passed on the way, and only then tests whether the current state should be left. The
 * AnimatorController supplies the states and transitions and is only read here, while progress
 * lives in one LayerRuntime per layer and parameters in arrays shared by all layers. Assign
 * Controller before setting parameters or playing states, because names are resolved against it.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Receives the animation events of the animator on the same object.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>
    /// Runs inside the animator's step, before the new time is stored, so GetCurrentStateInfo still
    /// reports the time from before that step.
    /// </summary>
    void OnAnimationEvent(AnimationEvent animationEvent);
}

/// <summary>What a layer is playing right now; poses are computed from this.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/>: one current state per layer, cross-fades, parameters with damping,
/// and events sent to <see cref="IAnimationEventReceiver"/> components when playback passes them.
/// Stepped by the <see cref="AnimationSystem"/> after Update and the timed tasks.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    /// <summary>
    /// Maps a parameter name to its slot in the parallel arrays below, which are allocated together
    /// and must keep equal lengths.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new();
    private float[] _values = Array.Empty<float>();
    /// <summary>
    /// SmoothDamp needs its speed carried from call to call, so each parameter keeps its own.
    /// </summary>
    private float[] _velocities = Array.Empty<float>();
    private AnimatorParameterKind[] _kinds = Array.Empty<AnimatorParameterKind>();
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private readonly Dictionary<string, float> _kept = new(); // parameter values carried over a controller swap

    /// <summary>
    /// Playback progress of one layer. A non-null Previous is what marks a cross-fade as running;
    /// the fade fields mean nothing without it.
    /// </summary>
    private sealed class LayerRuntime
    {
        public AnimatorLayer Layer = null!;
        public float Weight;
        public AnimatorState? Current;
        /// <summary>
        /// In seconds, not normalised. It is not wrapped for a looping state, so it keeps growing
        /// with each cycle.
        /// </summary>
        public float Time;
        public AnimatorState? Previous;
        public float PreviousTime;
        public float FadeDuration;
        public float FadeElapsed;
        /// <summary>
        /// Set on entry and cleared by the first Advance, so that an event lying exactly at the
        /// entry time is sent once.
        /// </summary>
        public bool JustEntered;
        public bool PreviousJustEntered;
    }

    public float Speed { get; set; } = 1f;

    /// <summary>The controller being played; swapping it starts every layer afresh, keeping parameter values by name.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _kept.Clear();
            // The values must be copied out first, because Rebuild may reuse and overwrite the
            // same array. Passing through a null controller loses them: the name map is then empty
            // at the next swap, and every parameter takes its default.
            foreach (var (name, index) in _parameterIndex) _kept[name] = _values[index];
            _controller = value;
            Rebuild(_kept);
        }
    }

    public int LayerCount => _layers.Length;

    private void Rebuild(Dictionary<string, float> keep)
    {
        _parameterIndex.Clear();
        if (_controller == null)
        {
            _layers = Array.Empty<LayerRuntime>();
            _values = _velocities = Array.Empty<float>();
            _kinds = Array.Empty<AnimatorParameterKind>();
            return;
        }
        // A weapon swap trades controllers of the same shape: keep the buffers when they fit.
        var ps = _controller.Parameters;
        if (_values.Length != ps.Count)
        {
            _values = new float[ps.Count];
            _velocities = new float[ps.Count];
            _kinds = new AnimatorParameterKind[ps.Count];
        }
        else Array.Clear(_velocities);
        for (int i = 0; i < ps.Count; i++)
        {
            // If two parameters share a name, the later slot wins and the earlier one can no
            // longer be reached by name.
            _parameterIndex[ps[i].Name] = i;
            _kinds[i] = ps[i].Kind;
            _values[i] = keep.TryGetValue(ps[i].Name, out var v) ? v : ps[i].Default;
        }
        if (_layers.Length != _controller.Layers.Count)
        {
            var old = _layers;
            _layers = new LayerRuntime[_controller.Layers.Count];
            // Existing layer objects are carried over for reuse; the slots beyond them stay null
            // until the loop below fills them.
            Array.Copy(old, _layers, Math.Min(old.Length, _layers.Length));
        }
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _controller.Layers[i];
            // A DefaultState that names no state gives null, as does a layer without states. Such
            // a layer stands idle until Play or CrossFade gives it a state.
            var start = layer.DefaultState != null ? layer.Find(layer.DefaultState) : layer.States.Count > 0 ? layer.States[0] : null;
            var runtime = _layers[i] ??= new LayerRuntime();
            runtime.Layer = layer;
            runtime.Weight = layer.DefaultWeight;
            runtime.Current = start;
            runtime.Time = 0f;
            runtime.Previous = null;
            runtime.PreviousTime = 0f;
            runtime.FadeDuration = 0f;
            runtime.FadeElapsed = 0f;
            runtime.JustEntered = true;
            runtime.PreviousJustEntered = false;
        }
    }

    /// <summary>
    /// Being registered is what makes the animator advance. Disabling it stops playback but keeps
    /// states, times and parameters, so enabling it again resumes from there.
    /// </summary>
    protected override void OnEnable() => Runtime.FindModule<AnimationSystem>()?.Add(this);

    protected override void OnDisable() => Runtime.FindModule<AnimationSystem>()?.Remove(this);

    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Layer.Name == layerName) return i;
        return -1;
    }

    /// <summary>
    /// Unlike the weight methods, this does not check the index and throws when it is out of range.
    /// </summary>
    public string GetLayerName(int layer) => _layers[layer].Layer.Name;

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].Weight : 0;

    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer)) _layers[layer].Weight = Mathx.Clamp01(weight);
    }

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    public float GetFloat(string name) => _parameterIndex.TryGetValue(name, out var i) ? _values[i] : 0f;

    public bool GetBool(string name) => GetFloat(name) != 0f;

    /// <summary>
    /// All kinds are stored as floats; the cast drops the fraction, so 2.9 reads as 2 and -2.9 as
    /// -2.
    /// </summary>
    public int GetInteger(string name) => (int)GetFloat(name);

    public void SetFloat(string name, float value)
    {
        // Clearing the velocity makes a later damped call start from rest instead of continuing an
        // old movement.
        if (TryIndex(name, out var i)) { _values[i] = value; _velocities[i] = 0; }
    }

    /// <summary>Moves the parameter towards <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!TryIndex(name, out var i)) return;
        _values[i] = dampTime <= 0 ? value : Mathx.SmoothDamp(_values[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    public void SetBool(string name, bool value)
    {
        if (TryIndex(name, out var i)) _values[i] = value ? 1 : 0;
    }

    public void SetInteger(string name, int value)
    {
        if (TryIndex(name, out var i)) _values[i] = value;
    }

    private bool TryIndex(string name, out int index)
    {
        // On failure index is 0, which may be a real slot, so callers must test the result before
        // using it.
        if (_parameterIndex.TryGetValue(name, out index)) return true;
        return false; // unknown parameters are ignored, as a controller without them simply does not react
    }

    public bool HasState(int layer, string stateName) => ValidLayer(layer) && _layers[layer].Layer.Find(stateName) != null;

    /// <summary>Jumps to a state at a normalised time (NaN keeps the time when replaying the same state).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!TryState(stateName, layer, out var rt, out var state)) return;
        rt.Previous = null;
        rt.FadeDuration = rt.FadeElapsed = 0;
        Enter(rt, state, normalizedTime);
    }

    /// <summary>Blends from what the layer plays to a state over <paramref name="fadeSeconds"/>.</summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = 0, float normalizedTime = 0f)
    {
        if (!TryState(stateName, layer, out var rt, out var state)) return;
        // With no fade time, or nothing to fade from, this becomes a plain jump, which also keeps
        // FadeDuration from being zero while Previous is set.
        if (fadeSeconds <= 0 || rt.Current == null)
        {
            Play(stateName, layer, normalizedTime);
            return;
        }
        // Current and Time must be saved before Enter overwrites them. Only two states can blend,
        // so if a fade was already running, its older state is dropped at once.
        rt.Previous = rt.Current;
        rt.PreviousTime = rt.Time;
        rt.PreviousJustEntered = false;
        rt.FadeDuration = fadeSeconds;
        rt.FadeElapsed = 0;
        Enter(rt, state, normalizedTime);
    }

    private static void Enter(LayerRuntime rt, AnimatorState state, float normalizedTime)
    {
        // NaN is resolved while rt.Current is still the old state. In a 2-second state at 0.5 s it
        // becomes 0.25, which the lines below turn back into 0.5 s; for a different state it
        // becomes 0.
        if (float.IsNaN(normalizedTime)) normalizedTime = ReferenceEquals(rt.Current, state) ? rt.Time / state.Length : 0;
        rt.Current = state;
        rt.Time = normalizedTime * state.Length;
        rt.JustEntered = true;
    }

    private bool TryState(string stateName, int layer, out LayerRuntime rt, out AnimatorState state)
    {
        // The out values are usable only when the method returns true. Unlike an unknown
        // parameter, a bad layer or state name is logged.
        rt = null!;
        state = null!;
        if (!ValidLayer(layer))
        {
            Log.Warning($"Animator on '{Name}': no layer {layer} for state '{stateName}'");
            return false;
        }
        rt = _layers[layer];
        var found = rt.Layer.Find(stateName);
        if (found == null)
        {
            Log.Warning($"Animator on '{Name}': layer '{rt.Layer.Name}' has no state '{stateName}'");
            return false;
        }
        state = found;
        return true;
    }

    private bool ValidLayer(int layer) => layer >= 0 && layer < _layers.Length;

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        // The default value has a null Name and zero times, so callers must allow for a null name.
        if (!ValidLayer(layer) || _layers[layer].Current == null) return default;
        var rt = _layers[layer];
        // For a looping state the normalised time passes 1: 2.25 means a quarter of the way
        // through the third cycle.
        return new AnimatorStateInfo(rt.Current!.Name, rt.Time / rt.Current.Length, rt.Current.Length, rt.Current.Loop);
    }

    /// <summary>The state being faded out, or default when no cross-fade runs.</summary>
    public AnimatorStateInfo GetPreviousStateInfo(int layer)
    {
        if (!IsInTransition(layer)) return default;
        var rt = _layers[layer];
        return new AnimatorStateInfo(rt.Previous!.Name, rt.PreviousTime / rt.Previous.Length, rt.Previous.Length, rt.Previous.Loop);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Previous != null;

    /// <summary>0..1 weight of the current state against the previous one during a cross-fade.</summary>
    public float TransitionBlend(int layer)
    {
        if (!IsInTransition(layer)) return 1f;
        var rt = _layers[layer];
        // A fade of 0.2 s that has run for 0.05 s gives 0.25, meaning a quarter current state and
        // three quarters previous.
        return Mathx.Clamp01(rt.FadeElapsed / rt.FadeDuration);
    }

    internal void Step(float dt)
    {
        if (_controller == null) return;
        // Speed scales fades as well as playback. At 0 both stand still, yet transitions are still
        // tested below.
        dt *= Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            var rt = _layers[i];
            if (rt.Previous != null)
            {
                // The outgoing state keeps playing and sending its events until the fade ends.
                Advance(rt.Previous, ref rt.PreviousTime, ref rt.PreviousJustEntered, dt);
                rt.FadeElapsed += dt;
                if (rt.FadeElapsed >= rt.FadeDuration) rt.Previous = null;
            }
            if (rt.Current != null)
            {
                Advance(rt.Current, ref rt.Time, ref rt.JustEntered, dt);
                // Tested after the fade was advanced, so a fade begun here starts counting at the
                // next step. At most one transition is taken per layer and step.
                TryLeave(rt);
            }
        }
    }

    /// <summary>Takes the first transition of the current state that holds, else its follow-up at the end.</summary>
    private void TryLeave(LayerRuntime rt)
    {
        var state = rt.Current!;
        float normalized = rt.Time / state.Length;
        var transitions = state.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            // A null exit time leaves the decision to the conditions alone. In a looping state the
            // time is not wrapped, so an exit time of 0.5 stays satisfied in all later cycles.
            if (transition.EffectiveExitTime is float exit && normalized < exit) continue;
            if (!ConditionsHold(transition)) continue;
            var target = rt.Layer.Find(transition.To);
            // A transition to a state missing from this layer is passed over, and the next one
            // gets its chance.
            if (target == null) continue;
            Switch(rt, target, transition.FadeSeconds);
            return;
        }
        // Advance holds a finished state exactly at its length, so this test stays true until the
        // state is left. Without ExitTo the state rests on its end.
        if (!state.Loop && rt.Time >= state.Length && state.ExitTo != null)
        {
            var next = rt.Layer.Find(state.ExitTo);
            // The small minimum sends even an ExitFade of 0 through the fading branch of Switch.
            if (next != null) Switch(rt, next, MathF.Max(0.0001f, state.ExitFade));
        }
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        // An empty list holds, leaving the exit time to decide. A parameter the controller lacks
        // reads as 0, so IfNot holds for it, and so does Less with a positive threshold.
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(GetFloat(conditions[i].Parameter))) return false;
        return true;
    }

    private static void Switch(LayerRuntime rt, AnimatorState next, float fadeSeconds)
    {
        if (fadeSeconds > 0)
        {
            rt.Previous = rt.Current;
            rt.PreviousTime = rt.Time;
            rt.PreviousJustEntered = false;
            rt.FadeDuration = fadeSeconds;
            rt.FadeElapsed = 0;
        }
        else
        {
            rt.Previous = null;
            rt.FadeDuration = rt.FadeElapsed = 0;
        }
        rt.Current = next;
        // Playback past the exit point is not carried over: leaving at 1.03 with an exit time of 1
        // still starts the next state at 0.
        rt.Time = 0;
        rt.JustEntered = true;
    }

    private void Advance(AnimatorState state, ref float time, ref bool justEntered, float dt)
    {
        float speed = state.Speed;
        // An unknown speed parameter reads as 0 and so holds the state still.
        if (state.SpeedParameter != null) speed *= GetFloat(state.SpeedParameter);
        float before = time;
        float after = time + dt * speed;
        bool inclusiveStart = justEntered;
        justEntered = false;
        FireEvents(state, before / state.Length, after / state.Length, inclusiveStart);
        // Events get the uncut time and time is limited only here. In a 2-second state at 1.9 s, a
        // step of 0.2 s gives 2.1 s, which is stored as 2 unless the state loops.
        time = !state.Loop && after >= state.Length ? state.Length : after;
    }

    private void FireEvents(AnimatorState state, float from, float to, bool inclusiveStart)
    {
        var events = state.Events;
        // Playback running backwards sends no events.
        if (events.Count == 0 || to < from) return;
        if (!state.Loop)
        {
            to = MathF.Min(to, 1f);
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].NormalizedTime;
                // The start is excluded and the end included, so an event on the border of two
                // steps is sent once, by the step that reaches it. A state resting at its end does
                // not repeat an event placed at 1.
                if ((t > from || (inclusiveStart && t >= from)) && t <= to) Send(events[i]);
            }
            return;
        }
        // Looping: walk each cycle the step crosses.
        int cycle = (int)MathF.Floor(from);
        // From 0.9 to 1.2, events at 0.1 and 0.95 are sent as 0.95 in cycle 0, then 1.1 in cycle
        // 1. A step spanning several cycles sends an event once for each.
        while (cycle <= to)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = cycle + events[i].NormalizedTime;
                if ((t > from || (inclusiveStart && t >= from)) && t <= to) Send(events[i]);
            }
            cycle++;
        }
    }

    private void Send(AnimationEvent e)
    {
        _receivers.Clear();
        // Receivers are looked up for every event, so components added or removed between events
        // are taken into account.
        GameObject.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            // Caught per receiver, so one that throws is reported while the others still get the
            // event and the step goes on.
            try
            {
                _receivers[i].OnAnimationEvent(e);
            }
            catch (Exception ex)
            {
                Runtime.ReportException(ex, this, $"animation event '{e.FunctionName}'");
            }
        }
        _receivers.Clear();
    }
}

/// <summary>Steps every enabled animator and clip player once a frame, after Update and the timed tasks.</summary>
public sealed class AnimationSystem : EngineModule
{
    public override FramePhase Phase => FramePhase.Animation;

    // Room for a crowd's worth up front: a list grown while the level runs copies itself.
    private readonly List<Animator> _animators = new(256);
    private readonly List<ClipPlayer> _players = new(256);

    /// <summary>
    /// An animator listed twice would be stepped twice a frame and play at double speed.
    /// </summary>
    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(ClipPlayer p) { if (!_players.Contains(p)) _players.Add(p); }
    internal void Remove(ClipPlayer p) => _players.Remove(p);

    public int AnimatorCount => _animators.Count;

    protected internal override void AfterUpdate(float dt, float unscaledDt)
    {
        // Indexing lets a receiver enable or disable animators during the pass, where foreach
        // would throw on the changed list. One added meanwhile goes to the end and is stepped in
        // the same pass.
        for (int i = 0; i < _animators.Count; i++) _animators[i].Step(dt);
        for (int i = 0; i < _players.Count; i++) _players[i].Step(dt);
    }
}
