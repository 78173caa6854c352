namespace Quorvane.Engine.Serialization;

/// <summary>
/// Bounds on what <see cref="NrbfDictionaryReader"/> accepts, so a damaged or hostile file costs little
/// memory and time. Exceeding a limit raises <see cref="SaveFormatException"/>.
/// </summary>
public sealed record NrbfReadLimits
{
    /// <summary>Limits used when none are given: 1 MiB, 65,536 records.</summary>
    public static NrbfReadLimits Default { get; } = new();

    /// <summary>Largest stream accepted, in bytes. Default 1 MiB (1,048,576).</summary>
    public int MaxBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// Largest number of records in the stream, and of key-value pairs read across all dictionaries
    /// (a nested dictionary referenced twice counts twice). Default 65,536.
    /// </summary>
    public int MaxRecords { get; init; } = 65_536;
}
