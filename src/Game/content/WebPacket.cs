using Engine;
using System.Collections;
using Engine.Net;

namespace Varnhold;

/// <summary>
/// The HTTP request that the bytes and text packets share: form fields or a JSON body, progress while it runs,
/// and one result when it ends. The two differ only in how the result is handed on.
/// </summary>
public abstract class WebPacket : BasedPacket
{
    protected PacketForm? m_Form;
    protected string? m_Body;
    WebRequestOperation? m_Operation;

    public void AddParameter(string key, string value) => (m_Form ??= new PacketForm()).AddField(key, value);

    public void AddBody(string json) => m_Body = json;

    public void AddHeader(string key, string value) => (m_Form ??= new PacketForm()).AddHeader(key, value);

    /// <summary>Hands on the result: an error text (empty on success) and the finished request.</summary>
    protected abstract void Deliver(string? error, WebRequestOperation operation);

    public override IEnumerator Execute(Action done)
    {
        var operation = m_Operation = PacketForm.CreateRequest(m_Path, m_Form, m_Body).Send();
        var watch = TransferStallWatch.FromSettings();
        while (true)
        {
            InvokeProgress(operation.downloadProgress);
            if (operation.error is { } error)
            {
                Deliver(error, operation);
                break;
            }
            if (!operation.isDone && watch.IsStalled(operation.downloadedBytes, operation.downloadProgress))
            {
                Log.Error($"Request to {m_Path}: {watch.Error}");
                operation.Abort();
                Deliver(watch.Error, operation);
                break;
            }
            if (!operation.isDone)
            {
                yield return null;
                continue;
            }
            Deliver(null, operation);
            break;
        }
        m_Operation = null;
        done();
    }

    public override void DisposePacket()
    {
        base.DisposePacket();
        // A request still in flight belongs to a task that was abandoned.
        m_Operation?.Abort();
        m_Operation = null;
        m_Form = null;
    }
}
