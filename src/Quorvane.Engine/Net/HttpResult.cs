namespace Quorvane.Engine.Net;

/// <summary>How an HTTP request ended.</summary>
public enum HttpResult
{
    /// <summary>Still running.</summary>
    InProgress,
    /// <summary>A 2xx reply whose body was read whole.</summary>
    Success,
    /// <summary>No reply: refused, unreachable, timed out, cancelled, cut off, or a URL the client refuses.</summary>
    ConnectionError,
    /// <summary>The server answered with a status other than 2xx (the body, if any, is still read).</summary>
    ProtocolError,
    /// <summary>A reply came but could not be taken: larger than the cap, or not valid UTF-8 text.</summary>
    DataProcessingError,
}
