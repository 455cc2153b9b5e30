/*
 * Starts the game server host as a separate process, points the headless executable at it and
 * checks that the printed server line names that host. The host must report that it is listening
 * before the executable starts. Both processes get the same data folder, which is deleted once the
 * host has ended.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

public class GameServerHostProcessTests
{
    static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener is stopped so that the host can
        // bind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Fact]
    public void With_the_host_running_as_its_own_process_the_executable_shows_the_hosts_game_server_line()
    {
        var data = DesktopProcess.NewDataFolder();
        var address = $"http://127.0.0.1:{FreePort()}";
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GameServer.Host.dll"));
        psi.ArgumentList.Add("--address");
        psi.ArgumentList.Add(address);
        psi.Environment["VARNHOLD_DATA_DIR"] = data;
        using var host = Process.Start(psi)!;
        try
        {
            var listening = new TaskCompletionSource();
            // Either stream may carry the line, and Data is null when a stream ends. TrySetResult
            // tolerates a second match.
            DataReceivedEventHandler watch = (_, e) => { if (e.Data?.Contains("host listening") == true) listening.TrySetResult(); };
            host.OutputDataReceived += watch;
            host.ErrorDataReceived += watch;
            // Redirected output has to be read, or a full pipe would block the host.
            host.BeginOutputReadLine();
            host.BeginErrorReadLine();
            Assert.True(listening.Task.Wait(TimeSpan.FromSeconds(30)), "the host did not start");

            var (code, output) = DesktopProcess.RunIn(data, "--headless", "--frames", "60", "--game-server", address);

            Assert.True(code == 0, output);
            Assert.Matches($@"game server: SERVER_VERSION \d+, \d+ notices \(host {Regex.Escape(address)}/\)", output);
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            host.Kill(entireProcessTree: true);
            // The host should be gone before its data folder is deleted.
            host.WaitForExit(10_000);
            DesktopProcess.DeleteFolder(data);
        }
    }
}
