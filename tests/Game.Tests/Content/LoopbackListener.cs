/*
 * Serves HTTP on a loopback port for tests. The constructor finds a free port, binds the listener
 * to it and starts the accept loop in the background; from then on each request runs the handler
 * on its own task, so a slow answer does not hold up the next request.
 */
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Content;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering with the test's handler.</summary>
sealed class LoopbackListener : IDisposable
{
    readonly HttpListener m_Listener = new();
    readonly Func<HttpListenerContext, Task> m_Handle;

    public LoopbackListener(Func<HttpListenerContext, Task> handle)
    {
        m_Handle = handle;
        // Port 0 lets the system pick a free port, read back because the listener's prefix needs a
        // number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/";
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
            // Stopping the listener makes the pending wait throw, which ends the loop.
            try { context = await m_Listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                try { await m_Handle(context); }
                catch (Exception) { context.Response.StatusCode = 500; }
                try { context.Response.Close(); } catch (Exception) { }
            });
        }
    }

    public void Dispose()
    {
        try { m_Listener.Stop(); m_Listener.Close(); } catch (Exception) { }
    }
}
