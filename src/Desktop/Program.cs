using Desktop;
using Engine;
using Engine.RaylibHost;

if (!LaunchOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Usage: Desktop [--headless] [--frames N] [--screenshot FILE] [--size WxH]");
    return 2;
}

try
{
    using var content = LocalContent.Start();
    using var gameServer = EmbeddedGameServer.Start(new Services.Auth.LocalAuthService(new Services.Auth.IdentityTokens()), content?.BaseAddress ?? "");
    if (options.Headless)
    {
        var host = new HeadlessHost(options.Width, options.Height);
        FirstScene.Build();
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; ignored with --headless");
        host.RunRealTime(options.Frames);
        return 0;
    }

    using var window = new RaylibWindowHost(new WindowOptions
    {
        Width = options.Width,
        Height = options.Height,
        MaxFrames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
    });
    window.Open();
    Varnhold.UtilManager.DeviceServices = new DesktopDeviceServices();
    FirstScene.Build();
    window.Run();
    return 0;
}
catch (Exception e)
{
    Log.Exception(e, "The game stopped");
    return 1;
}
