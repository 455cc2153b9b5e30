/*
 * Passes a web request's outcome to one callback, which disposal clears so that a later delivery
 * reaches nobody.
 */
using Engine.Net;

namespace Varnhold;

/// <summary>An HTTP request whose result is the body's bytes.</summary>
public class BytesPacket : WebPacket
{
    public delegate void OnResultHandler(string error, byte[]? buf);

    protected OnResultHandler? m_Result;

    public BytesPacket(OnResultHandler result) => m_Result = result;

    /// <summary>
    /// A null error becomes empty text; any other error leaves the bytes null.
    /// </summary>
    protected override void Deliver(string? error, WebRequestOperation operation) =>
        m_Result?.Invoke(error ?? "", error is null ? operation.data : null);

    public override void DisposePacket()
    {
        base.DisposePacket();
        m_Result = null;
    }
}
