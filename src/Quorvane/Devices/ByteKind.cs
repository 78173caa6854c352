namespace Quorvane.Devices;

/// <summary>The kind of a data byte's pass; every kind but <see cref="Clean"/> is special (to be shot).</summary>
public enum ByteKind
{
    /// <summary>To be spared: killed, it shoots back and fails a task.</summary>
    Clean,
    /// <summary>To be shot: killed, it scores and may drop an item.</summary>
    Corrupted,
    /// <summary>To be shot: killed, it scores, may drop an item and releases an enemy.</summary>
    Aggressive,
    /// <summary>Pack bytes only: to be shot, with twice the start health.</summary>
    DoubleLife,
}
