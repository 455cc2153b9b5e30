/*
 * Checks the desktop device services through UtilManager in a real raylib window: clipboard,
 * screenshot, vibration and Android level. The test opens the window itself and plays one frame by
 * hand, because a screenshot is only requested by the call and written during drawing. Static
 * settings are swapped for the test and restored in the finally block.
 */
using Engine;
using Engine.RaylibHost;
using Raylib_cs;
using Varnhold;

namespace Desktop.Tests;

/// <summary>The desktop's device facilities, reached through the game's helpers as the game uses them.</summary>
public sealed class DeviceServicesWindowTests
{
    [Fact]
    public void The_window_offers_the_clipboard_and_screen_captures_and_reports_no_vibration_and_no_Android()
    {
        if (!WindowProcess.Here(this)) return;
        var dataPath = Path.Combine(Path.GetTempPath(), "device-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        // Both values are static; left changed, later code in this process would use a data folder
        // that no longer exists.
        var savedDataPath = Application.dataPath;
        var savedServices = UtilManager.DeviceServices;
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibWindowHost.InitWindow(320, 480, "Device services");
        var renderer = new RaylibRenderer();
        Log.Written += OnLog;
        try
        {
            var host = new HeadlessHost(320, 480);
            Application.dataPath = dataPath;
            UtilManager.DeviceServices = new DesktopDeviceServices();
            var util = UtilManager.Instance;

            util.Clipboard = "Varnhold 안녕";
            Assert.Equal("Varnhold 안녕", util.Clipboard);

            util.ScreenShot();
            Assert.Empty(Directory.GetFiles(dataPath));   // written while the next frame is drawn
            // Step produces the draw list that Render then draws. The capture runs after Render
            // and before EndDrawing, so the file holds this frame.
            host.Step();
            Raylib.BeginDrawing();
            renderer.Render(Runtime.CurrentDrawList);
            RaylibDevice.CapturePending();
            Raylib.EndDrawing();
            var shot = Assert.Single(Directory.GetFiles(dataPath));
            Assert.Matches(@"^\d+\.png$", Path.GetFileName(shot));
            var (width, height, _) = PictureCheck.Read(shot);
            Assert.Equal((320, 480), (width, height));

            util.Vibrator();
            // A second call must add no second warning: the check below fails on none as well as
            // on two.
            util.Vibrator();
            Assert.Single(warnings, w => w.Contains("Vibration is not available"));
            Assert.Equal(0, util.GetAndoridAPILevel());
        }
        finally
        {
            Log.Written -= OnLog;
            UtilManager.DeviceServices = savedServices;
            Application.dataPath = savedDataPath;
            renderer.Dispose();
            Raylib.CloseWindow();
            // A folder that cannot be deleted because of an IOException does not fail the test.
            try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { }
        }
    }
}
