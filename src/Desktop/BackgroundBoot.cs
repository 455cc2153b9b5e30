using Engine;
using Services.Auth;
using Services.Backend;

namespace Desktop;

/// <summary>
/// A <see cref="GameBoot"/> started on a worker thread, so that the window opens meanwhile. The start makes no
/// scene objects, and the main thread reads no built-in resource until <see cref="Wait"/> has handed the finished
/// boot over. Disposing waits for the start to finish and stops what it started.
/// </summary>
public sealed class BackgroundBoot : IDisposable
{
    readonly Task<LocalContent?> m_Content;
    readonly Task<GameBoot> m_Start;
    bool m_Awaited;

    public BackgroundBoot(Func<LocalAuthService, string, (IHostedBackend backend, IDisposable? server)>? backendFactory)
    {
        // The content server needs nothing of the rest until the game server asks for its address.
        m_Content = Task.Run(LocalContent.Start);
        m_Start = Task.Run(() => GameBoot.Start(backendFactory, m_Content));
    }

    /// <summary>The started boot; throws what stopped the start.</summary>
    public GameBoot Wait()
    {
        m_Awaited = true;
        return m_Start.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        GameBoot boot;
        try { boot = m_Start.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            // Whoever waited has the failure already; otherwise something else stopped the game first.
            if (!m_Awaited) Log.Exception(e, "The game stopped");
            // A boot that failed before it took the content server over leaves it to be stopped here.
            m_Content.GetAwaiter().GetResult()?.Dispose();
            return;
        }
        boot.Dispose();
    }
}
