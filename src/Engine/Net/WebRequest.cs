using System.Net;
using System.Text;

namespace Engine.Net;

/// <summary>
/// One HTTP request, built by a factory, sent once. All requests share one client whose certificate checks
/// are the platform's standard ones.
/// </summary>
public sealed class WebRequest
{
    // Connections are pooled across requests; the lifetime lets DNS changes take effect.
    internal static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly HttpMethod m_Method;
    readonly Func<HttpContent?> m_Content;
    readonly List<KeyValuePair<string, string>> m_Headers = new();
    bool m_Sent;

    WebRequest(string url, HttpMethod method, Func<HttpContent?> content)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.method = method.Method;
        m_Method = method;
        m_Content = content;
    }

    public string url { get; }
    public string method { get; }

    /// <summary>Seconds for the whole request, body included; 0 waits for ever.</summary>
    public int timeout { get; set; }

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, () => null);

    /// <summary>A POST of form fields as application/x-www-form-urlencoded.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var copy = fields.ToList();
        return new(url, HttpMethod.Post, () => new FormUrlEncodedContent(copy));
    }

    /// <summary>A POST of a JSON body as application/json in UTF-8.</summary>
    public static WebRequest PostJson(string url, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return new(url, HttpMethod.Post, () => new StringContent(json, Encoding.UTF8, "application/json"));
    }

    /// <summary>Sets a header (replacing one of the same name); Content-Type applies to the body.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (m_Sent) throw new InvalidOperationException("Headers cannot change after the request was sent");
        if (string.IsNullOrEmpty(name) || !name.All(IsTokenChar)) throw new ArgumentException($"Invalid header name '{name}'", nameof(name));
        ArgumentNullException.ThrowIfNull(value);
        // Line breaks would let a value start a header of its own.
        if (value.IndexOfAny(new[] { '\r', '\n', '\0' }) >= 0) throw new ArgumentException($"Header '{name}' has a line break in its value", nameof(value));
        m_Headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        m_Headers.Add(new(name, value));
    }

    /// <summary>
    /// Starts the request on a worker thread. A URL that is not absolute http or https is not sent: the
    /// operation ends with <see cref="WebRequestResult.ConnectionError"/>.
    /// </summary>
    public WebRequestOperation Send()
    {
        if (m_Sent) throw new InvalidOperationException("A request is sent only once");
        m_Sent = true;
        var operation = new WebRequestOperation();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            operation.Refuse("Malformed URL");
            return operation;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            operation.Refuse($"Unsupported URL scheme '{uri.Scheme}': only http and https are allowed");
            return operation;
        }

        var message = new HttpRequestMessage(m_Method, uri) { Content = m_Content() };
        foreach (var (name, value) in m_Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            if (message.Content is null)
            {
                Log.Warning($"Header '{name}' belongs to a body and this {method} request has none; it is not sent");
                continue;
            }
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        operation.Start(message, Math.Max(0, timeout));
        return operation;
    }

    static bool IsTokenChar(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' ||
        "!#$%&'*+-.^_`|~".Contains(c);
}
