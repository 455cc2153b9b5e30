namespace Engine.Net;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer could be had: refused URL, unreachable host, broken connection.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx; the body is still there.</summary>
    ProtocolError,
    Aborted,
    TimedOut,
}
