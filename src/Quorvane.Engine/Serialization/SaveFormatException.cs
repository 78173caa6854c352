namespace Quorvane.Engine.Serialization;

/// <summary>
/// Thrown when a save stream is not a readable string-keyed dictionary graph: not MS-NRBF, truncated,
/// malformed, over a read limit, or holding a root or value of an unsupported type. The message says
/// what is wrong and where in the file or graph.
/// </summary>
public sealed class SaveFormatException : Exception
{
    /// <summary>A failure described by <paramref name="message"/>.</summary>
    public SaveFormatException(string message)
        : base(message)
    {
    }

    /// <summary>A failure described by <paramref name="message"/>, caused by <paramref name="innerException"/>.</summary>
    public SaveFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
