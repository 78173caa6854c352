using Quorvane.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quorvane.Engine.Animation;

/// <summary>
/// Parameters, clips and layers of state machines, shared by every animator that uses it. Files
/// live in content/animations/NAME.yaml (a scene may also write one in place of the name); the keys
/// are the field names of these classes:
/// <code>
/// parameters:
///   - {name: shoot, type: Trigger}
///   - {name: speed, type: Float, defaultFloat: 1}
/// clips:
///   - name: Shot
///     length: 0.25
///     events: [{time: 0.05, method: OnShoot}]
///     curves:
///       - path: Gun                     # below the animator's object; "" for the object itself
///         property: Position            # Position, Rotation (Euler degrees) or Scale, local values
///         keys: [{time: 0, value: [0, 0, 0]}, {time: 0.1, value: [0, 0, -0.05]}]
/// layers:
///   - name: Base
///     weight: 1
///     states:
///       - name: Idle
///         transitions: [{to: Shoot, conditions: [{parameter: shoot}]}]
///       - {name: Shoot, clip: Shot, transitions: [{to: Idle, exitTime: 1, duration: 0}]}
///     anyStateTransitions: []
/// </code>
/// Do not change a controller once an animator has started using it (so the instances of a template
/// share one controller written inline in it).
/// </summary>
[Content.SharedContent]
public sealed class AnimatorController
{
    /// <summary>The parameters animators keep values of.</summary>
    public List<AnimatorParameter> parameters = [];
    /// <summary>The clips states play, by name.</summary>
    public List<AnimationClip> clips = [];
    /// <summary>The state machines, run in order; at least one.</summary>
    public List<AnimatorLayer> layers = [];

    /// <summary>The file name without extension, or "" for a controller written inside a scene.</summary>
    public string Name { get; private set; } = "";

    internal readonly List<(string Path, TransformProperty Property)> Bindings = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private bool _prepared;

    /// <summary>Reads a controller from YAML text; a bad value or reference throws <see cref="ContentException"/> naming <paramref name="file"/>.</summary>
    public static AnimatorController Parse(string yaml, string name, string? file = null)
    {
        file ??= name;
        YamlNode root;
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(yaml));
            if (stream.Documents.Count == 0) throw new ContentException($"{file}:1: the file is empty.");
            root = stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            throw new ContentException($"{file}:{e.Start.Line}: {e.Message}");
        }
        if (root is not YamlMappingNode)
            throw new ContentException($"{file}:{root.Start.Line}: a controller must be a mapping with 'parameters', 'clips' and 'layers'.");
        AnimatorController c;
        try
        {
            c = (AnimatorController)ValueConverter.Convert(root, typeof(AnimatorController), null, file)!;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new ContentException($"{file}: {e.Message}");
        }
        c.Name = name;
        c.Prepare(file);
        return c;
    }

    /// <summary>Reads the controller file at <paramref name="path"/>, named after the file.</summary>
    public static AnimatorController Load(string path, string file)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{file}: {e.Message}");
        }
        return Parse(text, Path.GetFileNameWithoutExtension(path), file);
    }

    /// <summary>Index of the parameter named <paramref name="parameterName"/>, or -1.</summary>
    public int FindParameter(string parameterName)
    {
        if (!_prepared) PrepareNow(Name);
        return _parameterIndex.GetValueOrDefault(parameterName, -1);
    }

    /// <summary>Whether <see cref="Prepare"/> has checked and indexed the controller.</summary>
    internal bool Prepared => _prepared;

    /// <summary>Checks every name and value and resolves references; runs once.</summary>
    internal void Prepare(string file)
    {
        // A separate body: the captures of the checks would otherwise be allocated on every call.
        if (!_prepared) PrepareNow(file);
    }

    private void PrepareNow(string file)
    {
        string where = file.Length > 0 ? file : "animator controller";
        ContentException Bad(string what) => new($"{where}: {what}.");

        _parameterIndex.Clear();
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (string.IsNullOrEmpty(p.name)) throw Bad($"parameter {i + 1} has no name");
            if (!_parameterIndex.TryAdd(p.name, i)) throw Bad($"parameter '{p.name}' is defined twice");
        }

        var clipsByName = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        Bindings.Clear();
        foreach (var clip in clips)
        {
            if (string.IsNullOrEmpty(clip.name)) throw Bad("a clip has no name");
            if (!clipsByName.TryAdd(clip.name, clip)) throw Bad($"clip '{clip.name}' is defined twice");
            if (!(clip.length > 0f) || float.IsInfinity(clip.length)) throw Bad($"clip '{clip.name}' needs a length above 0");
            var seen = new HashSet<(string, TransformProperty)>();
            foreach (var curve in clip.curves)
            {
                if (curve.keys.Count == 0) throw Bad($"clip '{clip.name}': the {curve.property} curve of '{curve.path}' has no keys");
                if (curve.keys.Any(k => !float.IsFinite(k.time) || k.time < 0f))
                    throw Bad($"clip '{clip.name}': the {curve.property} curve of '{curve.path}' has a key at a negative or non-finite time");
                if (!seen.Add((curve.path, curve.property)))
                    throw Bad($"clip '{clip.name}' has two {curve.property} curves for '{curve.path}'");
                curve.keys = [.. curve.keys.OrderBy(k => k.time)];
                int b = Bindings.IndexOf((curve.path, curve.property));
                if (b < 0) { b = Bindings.Count; Bindings.Add((curve.path, curve.property)); }
                curve.Binding = b;
            }
            foreach (var ev in clip.events)
            {
                if (string.IsNullOrEmpty(ev.method)) throw Bad($"clip '{clip.name}' has an event without a method");
                if (!(ev.time >= 0f && ev.time <= clip.length))
                    throw Bad($"clip '{clip.name}': event {ev.method} at {ev.time} lies outside 0 to {clip.length}");
            }
            clip.events = [.. clip.events.OrderBy(e => e.time)];
        }

        if (layers.Count == 0) throw Bad("a controller needs at least one layer");
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in layers)
        {
            string ln = layer.name;
            if (!layerNames.Add(ln)) throw Bad($"layer '{ln}' is defined twice");
            if (!(layer.weight >= 0f && layer.weight <= 1f)) throw Bad($"layer '{ln}': weight must be 0 to 1");
            if (layer.states.Count == 0) throw Bad($"layer '{ln}' has no states");
            for (int i = 0; i < layer.states.Count; i++)
            {
                var s = layer.states[i];
                if (string.IsNullOrEmpty(s.name)) throw Bad($"layer '{ln}': state {i + 1} has no name");
                if (layer.FindState(s.name) != i) throw Bad($"layer '{ln}': state '{s.name}' is defined twice");
                if (!(s.speed >= 0f) || float.IsInfinity(s.speed)) throw Bad($"layer '{ln}', state '{s.name}': speed must be 0 or more");
                s.Clip = null;
                if (s.clip != null && !clipsByName.TryGetValue(s.clip, out s.Clip))
                    throw Bad($"layer '{ln}', state '{s.name}': no clip named '{s.clip}'");
            }
            layer.DefaultIndex = layer.defaultState == null ? 0 : layer.FindState(layer.defaultState);
            if (layer.DefaultIndex < 0) throw Bad($"layer '{ln}': default state '{layer.defaultState}' is not one of its states");
            foreach (var s in layer.states)
                foreach (var t in s.transitions) PrepareTransition(t, layer, $"layer '{ln}', state '{s.name}'", Bad);
            foreach (var t in layer.anyStateTransitions) PrepareTransition(t, layer, $"layer '{ln}', any state", Bad);
        }
        _prepared = true;
    }

    private void PrepareTransition(AnimatorTransition t, AnimatorLayer layer, string from, Func<string, ContentException> bad)
    {
        t.ToIndex = layer.FindState(t.to);
        if (t.ToIndex < 0) throw bad($"{from}: transition to unknown state '{t.to}'");
        string what = $"{from}: transition to '{t.to}'";
        if (t.conditions.Count == 0 && t.exitTime == null) throw bad($"{what} needs a condition or an exit time");
        if (t.exitTime is { } et && !(et >= 0f && float.IsFinite(et))) throw bad($"{what}: exit time must be 0 or more");
        if (!(t.duration >= 0f) || float.IsInfinity(t.duration)) throw bad($"{what}: duration must be 0 or more");
        foreach (var c in t.conditions)
        {
            if (!_parameterIndex.TryGetValue(c.parameter, out c.ParameterIndex))
                throw bad($"{what}: no parameter named '{c.parameter}'");
            var type = parameters[c.ParameterIndex].type;
            bool fits = type switch
            {
                AnimatorParameterType.Bool => c.mode is AnimatorConditionMode.True or AnimatorConditionMode.False,
                AnimatorParameterType.Trigger => c.mode == AnimatorConditionMode.True,
                AnimatorParameterType.Float => c.mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                _ => c.mode is not (AnimatorConditionMode.True or AnimatorConditionMode.False),
            };
            if (!fits) throw bad($"{what}: mode {c.mode} does not apply to the {type} parameter '{c.parameter}'");
        }
    }
}
