using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters steer the layers' state
/// machines, clips move the transforms below the object, and clip events call methods of the
/// object's components. The <see cref="AnimationSystem"/> advances it in frame phase 5.
/// <para>
/// Each advance, per layer in order: transitions are checked (any-state ones first), time moves on
/// by the frame time × <see cref="Speed"/> × the state's speed, stopping at exit times so that a
/// long frame runs through several states, and events whose time is crossed are called at once, in
/// time order. An event fires once each time its time is reached: at the start of a state when it
/// sits at 0, once per loop when it sits at the loop point. During a cross-fade both the state
/// being left and the one entered advance and fire their events; no other transition starts until
/// the fade ends. Only layers whose weight is above 0 fire events; every layer runs its state
/// machine whatever its weight.
/// </para>
/// <para>
/// A trigger stays set until a transition takes it. It is cleared after the advance in which it
/// was taken, so every layer can take it in that advance, each at most once.
/// </para>
/// <para>
/// Every transform a clip of the controller animates is posed each advance: the layers blend over
/// its rest pose (its local values when the animator bound the controller), so one that no playing
/// state animates goes back to rest. Transforms that no clip names are never written.
/// </para>
/// <para>
/// Disabling the animator (or deactivating its object) puts parameters, states and layer weights
/// back to the controller's start; the transforms keep the pose they have.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private const int MaxTransitionsPerLayer = 16;
    private const double ExitEpsilon = 1e-6;

    /// <summary>The controller played (scene data: a controller name from content/animations). Changing it starts the new one from its start.</summary>
    public AnimatorController? controller;

    private AnimatorController? _bound, _failed;
    private float _speed = 1f;
    private int _epoch;

    private AnimatorParameterType[] _types = [];
    private bool[] _bools = [], _takenAny = [], _takenByLayer = [];
    private float[] _floats = [];
    private int[] _ints = [];
    private LayerPlayback[] _layers = [];

    private Transform?[] _targets = [];
    private Vector3[] _restVec = [], _vec = [], _layerVec = [];
    private Quaternion[] _restRot = [], _rot = [], _layerRot = [];
    private int[] _fromStamp = [], _toStamp = [], _touched = [];
    private int _stamp;

    private readonly EventReceivers _receivers = new();
    private HashSet<(string, int)>? _warned;
    // The arrays of the last binding, for the next binding to the same shape of controller (a pooled instance's next life).
    [Content.KeptByPool] private Buffers? _buffers;

    /// <summary>Playback rate of every layer (default 1); 0 stops time. Throws <see cref="ArgumentOutOfRangeException"/> for a negative or non-finite value.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Animator speed must be 0 or more.");
            _speed = value;
        }
    }

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int LayerCount => EnsureBound() ? _layers.Length : 0;

    /// <summary>Index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (!EnsureBound()) return -1;
        for (int i = 0; i < _bound!.layers.Count; i++)
            if (_bound.layers[i].name == layerName) return i;
        return -1;
    }

    /// <summary>The layer's weight, 0 to 1. Throws <see cref="ArgumentOutOfRangeException"/> for a layer index outside 0 to <see cref="LayerCount"/> − 1.</summary>
    public float GetLayerWeight(int layer) => Layer(layer).Weight;

    /// <summary>Sets the layer's weight, clamped to 0 to 1 (layer 0 too). Throws <see cref="ArgumentOutOfRangeException"/> for a layer index out of range.</summary>
    public void SetLayerWeight(int layer, float weight) => Layer(layer).Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);

    /// <summary>A Bool's value, or whether a Trigger is set. A missing parameter logs once and reads false.</summary>
    public bool GetBool(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return p >= 0 && _bools[p];
    }

    /// <summary>Sets a Bool. A missing parameter or one of another type logs once and changes nothing.</summary>
    public void SetBool(string name, bool value)
    {
        int p = Parameter(name, AnimatorParameterType.Bool);
        if (p >= 0) _bools[p] = value;
    }

    /// <summary>The value of a Float; a missing parameter or one of another type logs once and gives 0.</summary>
    public float GetFloat(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Float);
        return p >= 0 ? _floats[p] : 0f;
    }

    /// <summary>Sets a Float. A missing parameter or one of another type logs once and changes nothing.</summary>
    public void SetFloat(string name, float value)
    {
        int p = Parameter(name, AnimatorParameterType.Float);
        if (p >= 0) _floats[p] = value;
    }

    /// <summary>The value of an Int; a missing parameter or one of another type logs once and gives 0.</summary>
    public int GetInteger(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Int);
        return p >= 0 ? _ints[p] : 0;
    }

    /// <summary>Sets an Int. A missing parameter or one of another type logs once and changes nothing.</summary>
    public void SetInteger(string name, int value)
    {
        int p = Parameter(name, AnimatorParameterType.Int);
        if (p >= 0) _ints[p] = value;
    }

    /// <summary>Sets a Trigger; it stays set until a transition takes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Trigger);
        if (p < 0) return;
        _bools[p] = true;
        _takenAny[p] = false;
    }

    /// <summary>
    /// Clears a Trigger that no transition has taken yet. A missing parameter or one of another type logs
    /// once and changes nothing.
    /// </summary>
    public void ResetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Trigger);
        if (p < 0) return;
        _bools[p] = false;
        _takenAny[p] = false;
    }

    /// <summary>
    /// Enters the state at its start, ending any cross-fade: on <paramref name="layer"/>, or with -1
    /// (default) on the first layer that has such a state. An unknown state logs once and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1)
    {
        if (!EnsureBound()) return;
        if (layer >= 0) Layer(layer);
        int first = layer < 0 ? 0 : layer, last = layer < 0 ? _layers.Length - 1 : layer;
        for (int i = first; i <= last; i++)
        {
            int s = _bound!.layers[i].FindState(stateName);
            if (s < 0) continue;
            _layers[i].Enter(s);
            return;
        }
        Warn(stateName, 10, $"Animator on '{Owner.Name}' has no state '{stateName}'{(layer < 0 ? "" : $" on layer {layer}")}.");
    }

    /// <summary>The state the layer plays (the one being left during a cross-fade).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var l = Layer(layer);
        return StateInfo(_bound!.layers[layer].states[l.State], l.Time);
    }

    /// <summary>The state a cross-fade goes to, or an info with the name "" when the layer is not fading.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var l = Layer(layer);
        return l.Next < 0 ? default : StateInfo(_bound!.layers[layer].states[l.Next], l.NextTime);
    }

    /// <summary>
    /// Whether <paramref name="layer"/> is cross-fading to another state; a layer the controller lacks throws
    /// <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public bool IsInTransition(int layer) => Layer(layer).Next >= 0;

    // One binding's arrays, by parameter, layer and animated property; cleared, they are as new ones.
    private sealed class Buffers(int parameters, int layers, int bindings)
    {
        public readonly AnimatorParameterType[] Types = new AnimatorParameterType[parameters];
        public readonly bool[] Bools = new bool[parameters], TakenAny = new bool[parameters], TakenByLayer = new bool[parameters];
        public readonly float[] Floats = new float[parameters];
        public readonly int[] Ints = new int[parameters];
        public readonly LayerPlayback[] Layers = MakeLayers(layers);
        public readonly Transform?[] Targets = new Transform?[bindings];
        public readonly Vector3[] RestVec = new Vector3[bindings], Vec = new Vector3[bindings], LayerVec = new Vector3[bindings];
        public readonly Quaternion[] RestRot = new Quaternion[bindings], Rot = new Quaternion[bindings], LayerRot = new Quaternion[bindings];
        public readonly int[] FromStamp = new int[bindings], ToStamp = new int[bindings], Touched = new int[bindings];

        public bool Fits(int p, int l, int b) => Types.Length == p && Layers.Length == l && Targets.Length == b;

        public Buffers Cleared()
        {
            Array.Clear(Types); Array.Clear(Bools); Array.Clear(TakenAny); Array.Clear(TakenByLayer); Array.Clear(Floats); Array.Clear(Ints);
            foreach (var l in Layers) l.Clear();
            Array.Clear(Targets); Array.Clear(RestVec); Array.Clear(Vec); Array.Clear(LayerVec);
            Array.Clear(RestRot); Array.Clear(Rot); Array.Clear(LayerRot);
            Array.Clear(FromStamp); Array.Clear(ToStamp); Array.Clear(Touched);
            return this;
        }

        private static LayerPlayback[] MakeLayers(int n)
        {
            var layers = new LayerPlayback[n];
            for (int i = 0; i < n; i++) layers[i] = new LayerPlayback();
            return layers;
        }
    }

    private static AnimatorStateInfo StateInfo(AnimatorState s, double time) =>
        new(s.name, time / s.Length, (float)s.Length, s.Loops);

    /// <inheritdoc />
    protected internal override void OnCreated() => EnsureBound();

    /// <summary>Puts the animator back to its start: parameters at their defaults, each layer in its default state at its start weight.</summary>
    protected internal override void OnDisabled() => ResetToStart();

    // ---------------- binding ----------------

    private bool EnsureBound()
    {
        var c = controller;
        if (c != null && ReferenceEquals(c, _bound)) return true;
        if (_bound != null) Unbind();
        if (c == null || ReferenceEquals(c, _failed)) return false;
        try
        {
            // The name is made only for a controller not prepared yet (a binding of a pooled instance's next life makes none).
            if (!c.Prepared) c.Prepare(c.Name.Length > 0 ? c.Name : $"animator controller of '{Owner.Name}'");
        }
        catch (Content.ContentException e)
        {
            Log.Info(e.Message);
            _failed = c;
            return false;
        }
        Bind(c);
        return true;
    }

    private void Unbind()
    {
        _bound = null;
        _layers = [];
        _epoch++;
    }

    private void Bind(AnimatorController c)
    {
        _bound = c;
        int n = c.parameters.Count, b = c.Bindings.Count;
        var k = _buffers is { } kept && kept.Fits(n, c.layers.Count, b) ? kept.Cleared() : (_buffers = new Buffers(n, c.layers.Count, b));
        _types = k.Types;
        for (int i = 0; i < n; i++) _types[i] = c.parameters[i].type;
        (_bools, _takenAny, _takenByLayer, _floats, _ints, _layers) = (k.Bools, k.TakenAny, k.TakenByLayer, k.Floats, k.Ints, k.Layers);
        (_targets, _restVec, _vec, _layerVec, _restRot, _rot, _layerRot) = (k.Targets, k.RestVec, k.Vec, k.LayerVec, k.RestRot, k.Rot, k.LayerRot);
        (_fromStamp, _toStamp, _touched) = (k.FromStamp, k.ToStamp, k.Touched);
        for (int i = 0; i < b; i++)
        {
            var (path, property) = c.Bindings[i];
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            if (t == null) WarnMissing(c, i);
            _targets[i] = t;
            if (t == null) continue;
            _restVec[i] = property == TransformProperty.Position ? t.LocalPosition : t.LocalScale;
            _restRot[i] = t.LocalRotation;
        }
        ResetToStart();
    }

    // Once per path (its first binding); apart from the loop of binding, whose every pass would otherwise make the lambda's capture.
    private void WarnMissing(AnimatorController c, int binding)
    {
        string path = c.Bindings[binding].Path;
        if (c.Bindings.FindIndex(x => x.Path == path) == binding)
            Log.Info($"Animator on '{Owner.Name}': {(c.Name.Length > 0 ? $"controller '{c.Name}'" : "its controller")} animates '{path}', which is not below it.");
    }

    private void ResetToStart()
    {
        var c = _bound;
        if (c == null) return;
        _epoch++;
        for (int i = 0; i < _types.Length; i++)
        {
            var p = c.parameters[i];
            _bools[i] = p.type == AnimatorParameterType.Bool && p.defaultBool;
            _floats[i] = p.defaultFloat;
            _ints[i] = p.defaultInt;
            _takenAny[i] = false;
        }
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i].Enter(c.layers[i].DefaultIndex);
            _layers[i].Weight = c.layers[i].weight;
        }
    }

    private LayerPlayback Layer(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator on '{Owner.Name}' has {_layers.Length} layers.");
        return _layers[layer];
    }

    private int Parameter(string name, AnimatorParameterType type, AnimatorParameterType alsoAccepted = (AnimatorParameterType)(-1))
    {
        if (!EnsureBound())
        {
            if (controller == null) Warn("", 11, $"Animator on '{Owner.Name}' has no controller.");
            return -1;
        }
        int p = _bound!.FindParameter(name);
        if (p < 0)
        {
            Warn(name, 0, $"Animator on '{Owner.Name}' has no parameter '{name}'.");
            return -1;
        }
        if (_types[p] != type && _types[p] != alsoAccepted)
        {
            Warn(name, 1 + (int)type, $"Parameter '{name}' of the animator on '{Owner.Name}' has type {_types[p]}, not {type}.");
            return -1;
        }
        return p;
    }

    /// <summary>Logs a misuse once per animator (the key avoids building the message again).</summary>
    private void Warn(string key, int kind, string message)
    {
        _warned ??= [];
        if (_warned.Add((key, kind))) Log.Info(message);
    }

    // ---------------- advancing ----------------

    /// <summary>Advances every layer by <paramref name="dt"/> seconds of frame time, then poses the transforms.</summary>
    internal void Advance(float dt)
    {
        if (!EnsureBound()) return;
        var bound = _bound!;
        int epoch = _epoch;
        double delta = dt > 0f ? (double)dt * _speed : 0.0;
        for (int i = 0; i < _layers.Length; i++)
        {
            Array.Clear(_takenByLayer);
            if (!AdvanceLayer(i, bound.layers[i], delta, epoch)) return;
        }
        for (int p = 0; p < _takenAny.Length; p++)
        {
            if (!_takenAny[p]) continue;
            _takenAny[p] = false;
            _bools[p] = false;
        }
        ApplyPose(bound);
    }

    private bool Running(int epoch) => _epoch == epoch && ReferenceEquals(controller, _bound) && ActiveAndEnabled;

    /// <summary>False when an event handler stopped the animator (disabled, destroyed, reset, new controller).</summary>
    private bool AdvanceLayer(int index, AnimatorLayer def, double delta, int epoch)
    {
        var l = _layers[index];
        int version = l.Version;
        double remaining = delta;
        int hops = 0;
        while (true)
        {
            if (l.Next < 0 && hops < MaxTransitionsPerLayer && TryTransition(l, def))
            {
                hops++;
                continue;
            }
            if (remaining <= 0) return true;
            var from = def.states[l.State];
            double step = l.Next < 0 ? Math.Min(remaining, TimeToExitPoint(l, def, from)) : Math.Min(remaining, l.FadeDuration - l.FadeElapsed);
            if (!AdvanceState(l, from, false, step * from.speed, epoch, version)) return Running(epoch);
            if (l.Next >= 0)
            {
                var to = def.states[l.Next];
                if (!AdvanceState(l, to, true, step * to.speed, epoch, version)) return Running(epoch);
                l.FadeElapsed += step;
                if (l.FadeElapsed >= l.FadeDuration - 1e-9)
                {
                    l.State = l.Next;
                    l.Time = l.NextTime;
                    l.Fresh = l.NextFresh;
                    l.Next = -1;
                }
            }
            remaining -= step;
        }
    }

    private bool TryTransition(LayerPlayback l, AnimatorLayer def)
    {
        var state = def.states[l.State];
        foreach (var t in def.anyStateTransitions)
            if (t.ToIndex != l.State && CanTake(t, l, state)) { Begin(t, l); return true; }
        foreach (var t in state.transitions)
            if (CanTake(t, l, state)) { Begin(t, l); return true; }
        return false;
    }

    private bool CanTake(AnimatorTransition t, LayerPlayback l, AnimatorState state) =>
        ConditionsHold(t) && (t.exitTime is not { } e || ExitReached(e, l.Time / state.Length, state.Loops));

    private static bool ExitReached(float exitTime, double normalized, bool loops)
    {
        if (!loops || exitTime >= 1f) return normalized >= exitTime - ExitEpsilon;
        double d = normalized - exitTime;
        return d >= -ExitEpsilon && Math.Abs(d - Math.Round(d)) <= ExitEpsilon;
    }

    /// <summary>Animator seconds until the next exit point of a transition whose conditions hold (infinity when none lies ahead).</summary>
    private double TimeToExitPoint(LayerPlayback l, AnimatorLayer def, AnimatorState state)
    {
        if (state.speed <= 0f) return double.PositiveInfinity;
        double n = l.Time / state.Length, best = double.PositiveInfinity;
        foreach (var t in def.anyStateTransitions)
            if (t.ToIndex != l.State) best = Math.Min(best, NextExit(t, n, state));
        foreach (var t in state.transitions) best = Math.Min(best, NextExit(t, n, state));
        return best;
    }

    private double NextExit(AnimatorTransition t, double n, AnimatorState state)
    {
        if (t.exitTime is not { } e || !ConditionsHold(t)) return double.PositiveInfinity;
        double p = e;
        if (state.Loops && e < 1f)
        {
            p = Math.Floor(n) + e;
            if (p <= n + ExitEpsilon) p += 1;
        }
        else if (p <= n + ExitEpsilon) return double.PositiveInfinity;
        return (p - n) * state.Length / state.speed;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            int p = c.ParameterIndex;
            bool ok = _types[p] switch
            {
                AnimatorParameterType.Trigger => _bools[p] && !_takenByLayer[p],
                AnimatorParameterType.Bool => _bools[p] == (c.mode == AnimatorConditionMode.True),
                AnimatorParameterType.Float => c.mode == AnimatorConditionMode.Greater ? _floats[p] > c.threshold : _floats[p] < c.threshold,
                _ => c.mode switch
                {
                    AnimatorConditionMode.Greater => _ints[p] > c.threshold,
                    AnimatorConditionMode.Less => _ints[p] < c.threshold,
                    AnimatorConditionMode.Equal => _ints[p] == c.threshold,
                    _ => _ints[p] != c.threshold,
                },
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(AnimatorTransition t, LayerPlayback l)
    {
        foreach (var c in t.conditions)
            if (_types[c.ParameterIndex] == AnimatorParameterType.Trigger)
                _takenByLayer[c.ParameterIndex] = _takenAny[c.ParameterIndex] = true;
        if (t.duration <= 0f)
        {
            l.State = t.ToIndex;
            l.Time = 0;
            l.Fresh = true;
            return;
        }
        l.Next = t.ToIndex;
        l.NextTime = 0;
        l.NextFresh = true;
        l.FadeElapsed = 0;
        l.FadeDuration = t.duration;
    }

    /// <summary>Moves one state's time on by <paramref name="delta"/> seconds, calling the events crossed; false when a handler changed the layer or stopped the animator.</summary>
    private bool AdvanceState(LayerPlayback l, AnimatorState state, bool next, double delta, int epoch, int version)
    {
        if (delta <= 0) return true;
        ref double time = ref next ? ref l.NextTime : ref l.Time;
        ref bool fresh = ref next ? ref l.NextFresh : ref l.Fresh;
        double a = time, b = a + delta;
        bool fromStart = fresh;
        fresh = false;
        var clip = state.Clip;
        if (clip != null && clip.events.Count > 0)
        {
            double len = clip.length;
            double k0 = clip.loop ? Math.Floor(a / len) : 0, k1 = clip.loop ? Math.Floor(b / len) : 0;
            for (double k = k0; k <= k1; k++)
            {
                var events = clip.events;
                for (int i = 0; i < events.Count; i++)
                {
                    var ev = events[i];
                    double u = k * len + ev.time;
                    if (u > b) break;
                    if (u < a || (u == a && !fromStart)) continue;
                    if (l.Weight <= 0f) continue;
                    time = u;
                    _receivers.Dispatch(Owner, ev, clip);
                    if (!Running(epoch) || l.Version != version) return false;
                }
            }
        }
        time = b;
        return true;
    }

    // ---------------- pose ----------------

    /// <summary>Blends each layer's pose over the rest pose by its weight and writes the values that changed.</summary>
    private void ApplyPose(AnimatorController c)
    {
        int nb = _targets.Length;
        if (nb == 0) return;
        Array.Copy(_restVec, _vec, nb);
        Array.Copy(_restRot, _rot, nb);
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            float w = l.Weight;
            if (w <= 0f) continue;
            var def = c.layers[li];
            int stamp = ++_stamp, touched = 0;
            bool fading = l.Next >= 0;
            float f = fading ? (float)Math.Clamp(l.FadeElapsed / l.FadeDuration, 0, 1) : 0f;
            var fromClip = def.states[l.State].Clip;
            if (fromClip != null)
            {
                double t = fromClip.ClipTime(l.Time);
                foreach (var curve in fromClip.curves)
                {
                    int b = curve.Binding;
                    Sample(curve, t, b);
                    _fromStamp[b] = stamp;
                    _touched[touched++] = b;
                }
            }
            var toClip = fading ? def.states[l.Next].Clip : null;
            if (toClip != null)
            {
                double t = toClip.ClipTime(l.NextTime);
                foreach (var curve in toClip.curves)
                {
                    int b = curve.Binding;
                    bool both = _fromStamp[b] == stamp;
                    var fromVec = both ? _layerVec[b] : _vec[b];
                    var fromRot = both ? _layerRot[b] : _rot[b];
                    Sample(curve, t, b);
                    _layerVec[b] = Mix(fromVec, _layerVec[b], f);
                    _layerRot[b] = Mix(fromRot, _layerRot[b], f);
                    _toStamp[b] = stamp;
                    if (!both) _touched[touched++] = b;
                }
            }
            for (int i = 0; i < touched; i++)
            {
                int b = _touched[i];
                if (fading && _fromStamp[b] == stamp && _toStamp[b] != stamp)
                {
                    // Animated only by the state being left: it fades out toward the pose below.
                    _layerVec[b] = Mix(_vec[b], _layerVec[b], 1f - f);
                    _layerRot[b] = Mix(_rot[b], _layerRot[b], 1f - f);
                }
                _vec[b] = Mix(_vec[b], _layerVec[b], w);
                _rot[b] = Mix(_rot[b], _layerRot[b], w);
            }
        }
        for (int b = 0; b < nb; b++)
        {
            var target = _targets[b];
            if (target == null || !target.IsAlive) continue;
            switch (c.Bindings[b].Property)
            {
                case TransformProperty.Position:
                    if (target.LocalPosition != _vec[b]) target.LocalPosition = _vec[b];
                    break;
                case TransformProperty.Scale:
                    if (target.LocalScale != _vec[b]) target.LocalScale = _vec[b];
                    break;
                default:
                    var q = Quaternion.Normalize(_rot[b]);
                    if (target.LocalRotation != q) target.LocalRotation = q;
                    break;
            }
        }
    }

    // Full weight takes the value as it is, so a held pose is written once and not rewritten each frame.
    private static Vector3 Mix(Vector3 a, Vector3 b, float t) => t >= 1f ? b : Vector3.Lerp(a, b, t);

    private static Quaternion Mix(Quaternion a, Quaternion b, float t) => t >= 1f ? b : Quaternion.Slerp(a, b, t);

    private void Sample(TransformCurve curve, double t, int b)
    {
        var v = curve.Sample(t);
        if (curve.property == TransformProperty.Rotation) _layerRot[b] = MathX.Euler(v);
        else _layerVec[b] = v;
    }
}
