/*
 * Provides local endpoints for the request tests. LoopbackServer accepts in a background loop and
 * gives each request to the test's handler in its own task, so a handler that waits does not hold
 * up others. SilentServer accepts connections and leaves them unanswered. Both are listening when
 * their constructors return, and stopping the listener makes the pending accept throw, which ends
 * the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Net;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering with the test's handler.</summary>
sealed class LoopbackServer : IDisposable
{
    readonly HttpListener m_Listener = new();
    readonly Func<HttpListenerContext, Task> m_Handle;

    public LoopbackServer(Func<HttpListenerContext, Task> handle)
    {
        m_Handle = handle;
        Url = $"http://127.0.0.1:{FreePort()}/";
        m_Listener.Prefixes.Add(Url);
        m_Listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    async Task AcceptLoop()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await m_Listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                try { await m_Handle(context); }
                catch (Exception) { context.Response.StatusCode = 500; }
                // Closing completes the response, so a handler just writes and returns.
                try { context.Response.Close(); } catch (Exception) { }
            });
        }
    }

    public static int FreePort()
    {
        // Port 0 asks the system for a free port, which must be read before the probe stops.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        try { m_Listener.Stop(); m_Listener.Close(); } catch (Exception) { }
    }
}

/// <summary>Accepts connections on 127.0.0.1 and never answers.</summary>
sealed class SilentServer : IDisposable
{
    readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    readonly List<TcpClient> m_Held = new();

    public SilentServer()
    {
        m_Listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}/silent";
        _ = Task.Run(async () =>
        {
            while (true)
            {
                try
                {
                    var client = await m_Listener.AcceptTcpClientAsync();
                    // Holding the client keeps its connection open; the lock is needed because
                    // Dispose walks the list on another thread.
                    lock (m_Held) m_Held.Add(client);
                }
                catch (Exception) { return; }
            }
        });
    }

    public string Url { get; }

    public void Dispose()
    {
        m_Listener.Stop();
        lock (m_Held) foreach (var c in m_Held) c.Dispose();
    }
}
