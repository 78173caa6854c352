using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Content;

public enum SpecimenMode { Idle, Patrol, Chase }

/// <summary>A plain class set from a mapping.</summary>
public class SpecimenSettings
{
    public int level;
    public string title = "";
}

/// <summary>A component with one field of each kind the scene files can set.</summary>
public class FieldSpecimen : Component
{
    public int count = 1;
    private float speed = 2f;
    public string label = "default";
    public bool flag;
    public SpecimenMode mode;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public List<int> steps = [];
    public string[] names = [];
    public SceneObject? target;
    public List<SceneObject> points = [];
    public FieldSpecimen? other;
    public Probe? probe;
    public Template? spawn;
    public SpecimenSettings settings = new();
    public EventCalls onHit = new();
    public int? maybe;

    public int Count { get; private set; }
    public float Speed => speed;
    public int Hits { get; private set; }

    /// <summary>What <see cref="OnCreated"/> saw (fields are set before it runs).</summary>
    public int CountAtCreation { get; private set; } = -1;

    protected internal override void OnCreated() => CountAtCreation = count;

    public void Hit() => Hits++;
    public void Hit(int amount) => Hits += amount;
}
