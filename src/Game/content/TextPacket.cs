/*
 * Turns the outcome of the base class's request loop into one callback call.
 */
using Engine.Net;

namespace Varnhold;

/// <summary>An HTTP request whose result is the body's text.</summary>
public class TextPacket : WebPacket
{
    public delegate void OnResultHandler(string error, string result);

    protected OnResultHandler? m_Result;

    public TextPacket(OnResultHandler result) => m_Result = result;

    /// <summary>
    /// A failed or stalled request passes its error with an empty result, so partial text is
    /// dropped.
    /// </summary>
    protected override void Deliver(string? error, WebRequestOperation operation) =>
        m_Result?.Invoke(error ?? "", error is null ? operation.text : "");

    public override void DisposePacket()
    {
        base.DisposePacket();
        // A Deliver after disposal then calls nothing.
        m_Result = null;
    }
}
