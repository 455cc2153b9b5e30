using Desktop;
using Engine;
using Engine.RaylibHost;

if (!LaunchOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Usage: Desktop [--headless] [--frames N] [--screenshot FILE] [--size WxH] [--game-server URL]");
    return 2;
}

try
{
    NativeHeap.Configure();
    var backend = options.GameServer is null ? null : RemoteGameServer.Factory(options.GameServer);
    if (options.Headless)
    {
        using var boot = GameBoot.Start(backend);
        var host = new HeadlessHost(options.Width, options.Height);
        GameBoot.BuildScene();
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; ignored with --headless");
        host.RunRealTime(options.Frames);
        return 0;
    }

    // The servers and stand-ins start on a worker while this thread opens the window and its GL context; the
    // scene is built only once both are done.
    using var starting = new BackgroundBoot(backend);
    using var window = new RaylibWindowHost(new WindowOptions
    {
        Width = options.Width,
        Height = options.Height,
        MaxFrames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
    });
    window.Open();
    starting.Wait();
    Varnhold.UtilManager.DeviceServices = new DesktopDeviceServices();
    GameBoot.BuildScene();
    window.Run();
    return 0;
}
catch (Exception e)
{
    Log.Exception(e, "The game stopped");
    return 1;
}
