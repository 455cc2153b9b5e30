using System.Collections;
using Engine.Net;

namespace Varnhold;

/// <summary>An HTTP request whose result is the body's text.</summary>
public class TextPacket : BasedPacket
{
    public delegate void OnResultHandler(string error, string result);

    protected OnResultHandler? m_Result;
    protected PacketForm? m_Form;
    protected string? m_Body;
    WebRequestOperation? m_Operation;

    public TextPacket(OnResultHandler result) => m_Result = result;

    public void AddParameter(string key, string value) => (m_Form ??= new PacketForm()).AddField(key, value);

    public void AddBody(string json) => m_Body = json;

    public void AddHeader(string key, string value) => (m_Form ??= new PacketForm()).AddHeader(key, value);

    public override IEnumerator Execute(Action done)
    {
        var operation = m_Operation = PacketForm.CreateRequest(m_Path, m_Form, m_Body).Send();
        while (true)
        {
            InvokeProgress(operation.downloadProgress);
            if (operation.error is { } error)
            {
                m_Result?.Invoke(error, "");
                break;
            }
            if (!operation.isDone)
            {
                yield return null;
                continue;
            }
            m_Result?.Invoke("", operation.text);
            break;
        }
        m_Operation = null;
        done();
    }

    public override void DisposePacket()
    {
        base.DisposePacket();
        m_Operation?.Abort();
        m_Operation = null;
        m_Result = null;
        m_Form = null;
    }
}
