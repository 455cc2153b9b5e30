using System.Net;
using System.Net.Sockets;
using Engine;

namespace Services.ContentDelivery;

/// <summary>
/// The content-delivery service on this machine: serves the files of one folder over HTTP on 127.0.0.1 and a
/// free port. GET only; a path that names no file inside the folder answers 404.
/// </summary>
public sealed class LocalContentServer : IDisposable
{
    const int kPortAttempts = 5;

    readonly string m_Root;
    HttpListener? m_Listener;
    Task? m_Loop;

    public LocalContentServer(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        m_Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    }

    /// <summary>"http://127.0.0.1:&lt;port&gt;/" while running; null otherwise.</summary>
    public string? BaseAddress { get; private set; }

    public bool IsRunning => m_Listener is not null;

    /// <summary>
    /// Failure injection: given a request's path, true answers 503 (Service Unavailable) instead of the file, as a
    /// content network failing for a moment does.
    /// </summary>
    public Func<string, bool>? FailWhen { get; set; }

    public void Start()
    {
        if (m_Listener is not null) return;
        // Another process may take the probed port before the listener does; probe again then.
        for (int attempt = 1; ; attempt++)
        {
            var address = $"http://127.0.0.1:{FreePort()}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(address);
            try
            {
                listener.Start();
            }
            catch (HttpListenerException) when (attempt < kPortAttempts)
            {
                listener.Close();
                continue;
            }
            m_Listener = listener;
            BaseAddress = address;
            m_Loop = Task.Run(() => AcceptLoop(listener));
            Log.Info($"Content server serves '{m_Root}' at {address}");
            return;
        }
    }

    public void Stop()
    {
        var listener = m_Listener;
        if (listener is null) return;
        m_Listener = null;
        BaseAddress = null;
        try { listener.Stop(); listener.Close(); }
        catch (ObjectDisposedException) { }
        try { m_Loop?.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        m_Loop = null;
    }

    public void Dispose() => Stop();

    async Task AcceptLoop(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            if (context.Request.HttpMethod != "GET")
            {
                response.StatusCode = (int)HttpStatusCode.MethodNotAllowed;
                response.AddHeader("Allow", "GET");
                return;
            }
            if (FailWhen is { } fails && fails(context.Request.RawUrl ?? ""))
            {
                response.StatusCode = (int)HttpStatusCode.ServiceUnavailable;
                return;
            }
            var file = FileFor(context.Request.RawUrl);
            if (file is null)
            {
                response.StatusCode = (int)HttpStatusCode.NotFound;
                return;
            }
            var bytes = await File.ReadAllBytesAsync(file).ConfigureAwait(false);
            response.StatusCode = (int)HttpStatusCode.OK;
            response.ContentType = ContentTypeOf(file);
            response.ContentLength64 = bytes.LongLength;
            await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TrySetStatus(response, HttpStatusCode.NotFound);
        }
        catch (HttpListenerException)
        {
            // The client went away mid-answer.
        }
        finally
        {
            try { response.Close(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    /// <summary>
    /// The file a request path names, or null. Each segment is decoded on its own and must be a plain file or
    /// folder name, so neither "..", an encoded separator nor a rooted path can leave the folder.
    /// </summary>
    internal string? FileFor(string? rawUrl)
    {
        if (string.IsNullOrEmpty(rawUrl) || rawUrl[0] != '/') return null;
        var pathPart = rawUrl.Split('?', '#')[0];
        var segments = pathPart[1..].Split('/');
        var parts = new List<string>();
        foreach (var raw in segments)
        {
            string segment;
            try { segment = Uri.UnescapeDataString(raw); }
            catch (UriFormatException) { return null; }
            if (segment.Length == 0 || segment is "." or "..") return null;
            if (segment.IndexOfAny(['/', '\\', ':', '\0']) >= 0 || segment.Any(char.IsControl)) return null;
            parts.Add(segment);
        }
        var full = Path.GetFullPath(Path.Combine([m_Root, .. parts]));
        if (!full.StartsWith(m_Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    static string ContentTypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".txt" => "text/plain; charset=utf-8",
        ".png" => "image/png",
        _ => "application/octet-stream",
    };

    static void TrySetStatus(HttpListenerResponse response, HttpStatusCode status)
    {
        try { response.StatusCode = (int)status; }
        catch (InvalidOperationException) { }
    }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
