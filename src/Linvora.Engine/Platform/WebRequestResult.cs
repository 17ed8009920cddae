namespace Linvora.Engine;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    InProgress,
    /// <summary>An answer with a status below 400 arrived in full.</summary>
    Success,
    /// <summary>No answer: refused, unreachable, malformed address, timed out or aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or more; the body is still there.</summary>
    ProtocolError,
    /// <summary>The answer could not be taken in (for instance it was larger than allowed).</summary>
    DataProcessingError,
}
