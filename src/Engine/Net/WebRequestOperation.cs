using System.Text;

namespace Engine.Net;

/// <summary>
/// A request in flight; a task can wait on it with <c>yield return</c>. The worker thread only fills a
/// completion record; the main thread takes it over when the frame loop drains <see cref="MainThreadQueue"/>,
/// so <see cref="isDone"/>, the result fields and <see cref="completed"/> all change on the main thread.
/// </summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    sealed class Completion
    {
        public WebRequestResult Result;
        public long Code;
        public string? Error;
        public byte[] Body = Array.Empty<byte>();
    }

    readonly CancellationTokenSource m_Abort = new();
    long m_Received;
    long m_Length = -1;
    volatile bool m_BodyComplete;
    byte[] m_Data = Array.Empty<byte>();
    string? m_Text;
    Action<WebRequestOperation>? m_Completed;

    internal WebRequestOperation() { }

    public bool isDone { get; private set; }
    public override bool keepWaiting => !isDone;

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>0 before the answer; the HTTP status once done (0 when no answer came).</summary>
    public long responseCode { get; private set; }

    /// <summary>Null on success; otherwise what went wrong, e.g. "HTTP/1.1 404 Not Found" or "Request timeout".</summary>
    public string? error { get; private set; }

    /// <summary>Body bytes received so far (read from the worker's counter).</summary>
    public long downloadedBytes => Interlocked.Read(ref m_Received);

    /// <summary>
    /// 0..1 of the body. While the body's length is unknown (a chunked answer, or no answer yet) this stays 0;
    /// it is 1 once the whole body has arrived.
    /// </summary>
    public float downloadProgress
    {
        get
        {
            if (m_BodyComplete) return 1f;
            var length = Interlocked.Read(ref m_Length);
            if (length <= 0) return 0f;
            return Math.Clamp((float)((double)downloadedBytes / length), 0f, 1f);
        }
    }

    /// <summary>The body once done (also for a non-2xx answer); empty before.</summary>
    public byte[] data => m_Data;

    /// <summary>The body as UTF-8 text once done; empty before.</summary>
    public string text => m_Text ??= DecodeText(m_Data);

    /// <summary>Raised on the main thread when done; a handler added after that runs at once.</summary>
    public event Action<WebRequestOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) value(this);
            else m_Completed += value;
        }
        remove => m_Completed -= value;
    }

    /// <summary>Cancels the request; it ends as <see cref="WebRequestResult.Aborted"/> unless already finished.</summary>
    public void Abort()
    {
        if (isDone) return;
        m_Abort.Cancel();
    }

    internal void Refuse(string reason) =>
        Complete(new Completion { Result = WebRequestResult.ConnectionError, Error = reason });

    internal void Start(HttpRequestMessage message, int timeoutSeconds) =>
        _ = Task.Run(() => RunAsync(message, timeoutSeconds));

    async Task RunAsync(HttpRequestMessage message, int timeoutSeconds)
    {
        var completion = new Completion();
        using var timer = new CancellationTokenSource();
        if (timeoutSeconds > 0) timer.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(m_Abort.Token, timer.Token);
        try
        {
            using var response = await WebRequest.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            completion.Code = (long)response.StatusCode;
            Interlocked.Exchange(ref m_Length, response.Content.Headers.ContentLength ?? -1);
            completion.Body = await ReadBodyAsync(response.Content, linked.Token).ConfigureAwait(false);
            m_BodyComplete = true;
            if (response.IsSuccessStatusCode) completion.Result = WebRequestResult.Success;
            else
            {
                completion.Result = WebRequestResult.ProtocolError;
                completion.Error = $"HTTP/{response.Version.Major}.{response.Version.Minor} {completion.Code} {response.ReasonPhrase}".TrimEnd();
            }
        }
        catch (Exception e)
        {
            // Cancellation can surface as several exception types; what was cancelled decides the result.
            if (m_Abort.IsCancellationRequested) (completion.Result, completion.Error) = (WebRequestResult.Aborted, "Request aborted");
            else if (timer.IsCancellationRequested) (completion.Result, completion.Error) = (WebRequestResult.TimedOut, "Request timeout");
            else (completion.Result, completion.Error) = (WebRequestResult.ConnectionError, e.Message);
        }
        finally
        {
            message.Dispose();
        }
        Complete(completion);
    }

    async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            body.Write(buffer, 0, read);
            Interlocked.Add(ref m_Received, read);
        }
        return body.ToArray();
    }

    void Complete(Completion completion) => MainThreadQueue.Post(() => TakeOver(completion));

    void TakeOver(Completion completion)
    {
        result = completion.Result;
        responseCode = completion.Code;
        error = completion.Error;
        m_Data = completion.Body;
        m_Text = null;
        isDone = true;
        var handlers = m_Completed;
        m_Completed = null;
        handlers?.Invoke(this);
    }

    static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
