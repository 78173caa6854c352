namespace Quorvane.Engine.Animation;

/// <summary>What a layer plays: the state's name ("" for none), its normalized time and its length.</summary>
public readonly struct AnimatorStateInfo(string name, double normalizedTime, float length, bool isLooping)
{
    private readonly string? _name = name;

    /// <summary>The state's name; "" for none.</summary>
    public string Name => _name ?? "";
    /// <summary>Time in the state divided by its length: the integer part counts completed loops; past 1 a clip that does not loop holds its end.</summary>
    public double NormalizedTime { get; } = normalizedTime;
    /// <summary>Length of the state's clip in seconds (1 for a state without a clip, 0 for none).</summary>
    public float Length { get; } = length;
    /// <summary>Whether the state's clip loops.</summary>
    public bool IsLooping { get; } = isLooping;
}
