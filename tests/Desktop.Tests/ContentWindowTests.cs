using Engine;
using Engine.RaylibHost;

namespace Desktop.Tests;

public class ContentWindowTests
{
    [Theory]
    [InlineData("characters")]
    [InlineData("illustration")]
    [InlineData("common32")]
    public void The_generated_content_draws_in_a_window(string screen)
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        var shot = DesktopProcess.ScreenshotPath($"content-{screen}.png");
        File.Delete(shot);
        using (var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280, MaxFrames = 10, ScreenshotPath = shot }))
        {
            window.Open();
            switch (screen)
            {
                case "characters": ContentFixture.Characters(); break;
                case "illustration": ContentFixture.Illustration("ill_lighthouse_lit"); break;
                default: ContentFixture.Common32(); break;
            }
            window.Run();
        }
        var (w, h, colours) = PictureCheck.Read(shot);
        Assert.Equal((720, 1280), (w, h));
        // Drawn pictures, not a flat fill or a single gradient.
        Assert.True(colours > 60, $"the screenshot looks blank ({colours} colours)");
    }
}
