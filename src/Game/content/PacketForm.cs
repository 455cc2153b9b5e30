using Engine.Net;

namespace Varnhold;

/// <summary>
/// The fields of a form request. Headers recorded here belong to the form alone and are not sent: the request
/// goes out as a plain form POST.
/// </summary>
public sealed class PacketForm
{
    readonly List<KeyValuePair<string, string>> m_Fields = new();
    readonly List<KeyValuePair<string, string>> m_Headers = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => m_Fields;

    public IReadOnlyList<KeyValuePair<string, string>> Headers => m_Headers;

    public void AddField(string key, string value) => m_Fields.Add(new(key, value ?? ""));

    public void AddHeader(string key, string value) => m_Headers.Add(new(key, value ?? ""));

    /// <summary>
    /// The request a web packet sends: a form POST when there is a form, a GET when there is no body, else a
    /// POST of the body as JSON.
    /// </summary>
    public static WebRequest CreateRequest(string url, PacketForm? form, string? body)
    {
        if (form is not null) return WebRequest.PostForm(url, form.m_Fields);
        if (string.IsNullOrEmpty(body)) return WebRequest.Get(url);
        return WebRequest.PostJson(url, body);
    }
}
