/*
 * Checks that starting the game's servers, on a worker or directly, hands over a working backend
 * or cleans up after a failure. The theory runs success and failure, each with and without a Wait,
 * then disposes the start and looks at the bound backend, the server's disposal, the logged errors
 * and the content server's port. Settings and the data path are shared by the whole process, so
 * each test clears the settings and deletes its folder in a finally block.
 */
using Engine;
using Services.Backend;
using Varnhold;

namespace Desktop.Tests;

public class BackgroundBootTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_start_on_a_worker_is_handed_over_once_waited_for_and_always_stopped_its_failure_reported_once(bool fails, bool waited)
    {
        var data = DesktopProcess.NewDataFolder();
        var errors = new List<string>();
        // The start runs on a worker that may log while the test thread is busy, so the list is
        // locked.
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) lock (errors) errors.Add(message); }
        var backend = new LocalHostedBackend();
        var server = new Stopped();
        Application.persistentDataPath = data;
        Log.Written += OnLog;
        try
        {
            var starting = new BackgroundBoot((_, _) => fails ? throw new InvalidOperationException("no backend today") : (backend, server));
            if (waited)
            {
                // Assert.Throws accepts the exact type alone, so Wait must rethrow the original
                // exception and not an AggregateException around it.
                if (fails) Assert.Equal("no backend today", Assert.Throws<InvalidOperationException>(() => starting.Wait()).Message);
                else Assert.Same(backend, starting.Wait().Backend);
            }
            if (!fails) Assert.Same(backend, WhenBound());
            starting.Dispose();

            Assert.Null(NetworkManager.HostedBackend);
            Assert.Equal(!fails, server.IsDisposed);
            // Whoever waited reports the failure; a start nobody waited for reports it when it is stopped.
            Assert.Equal(fails && !waited ? 1 : 0, errors.Count(e => e.Contains("no backend today")));
            // A start that failed after the content server came up leaves no server behind.
            Assert.False(Answers(ContentSetting.LocalBaseURL), ContentSetting.LocalBaseURL);
        }
        finally
        {
            Log.Written -= OnLog;
            Settings.Clear();
            DesktopProcess.DeleteFolder(data);
        }
    }

    [Fact]
    public void A_boot_whose_game_server_fails_to_start_stops_the_content_server_it_started()
    {
        var data = DesktopProcess.NewDataFolder();
        Application.persistentDataPath = data;
        try
        {
            Assert.Throws<InvalidOperationException>(() => GameBoot.Start((_, _) => throw new InvalidOperationException("no backend today")));
            // Answers returns false for an address it cannot parse, so this line first proves that
            // the content server had been given one.
            Assert.NotEqual("", ContentSetting.LocalBaseURL);
            Assert.False(Answers(ContentSetting.LocalBaseURL), ContentSetting.LocalBaseURL);
        }
        finally
        {
            Settings.Clear();
            DesktopProcess.DeleteFolder(data);
        }
    }

    // Without a wait the start may still be running: the seam is bound by the end of it.
    static IHostedBackend? WhenBound()
    {
        // Polls for at least 2000 x 5 ms, about ten seconds, then returns null so that the
        // assertion fails instead of hanging.
        for (var i = 0; i < 2000 && NetworkManager.HostedBackend is null; i++) Thread.Sleep(5);
        return NetworkManager.HostedBackend;
    }

    static bool Answers(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        try
        {
            using var client = new System.Net.Sockets.TcpClient();
            // A completed connection means something still listens on the port; a refused one
            // raises SocketException and counts as no answer.
            client.Connect(uri.Host, uri.Port);
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    /// <summary>
    /// Stands for the game server and records whether the boot disposed it.
    /// </summary>
    sealed class Stopped : IDisposable
    {
        public bool IsDisposed;
        public void Dispose() => IsDisposed = true;
    }
}
