using Engine;
using Engine.RaylibHost;

namespace Desktop.Tests;

public class WidgetWindowTests
{
    [Fact]
    public void Every_widget_draws_in_a_window()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        var shot = DesktopProcess.ScreenshotPath("widgets.png");
        File.Delete(shot);
        using (var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280, MaxFrames = 10, ScreenshotPath = shot }))
        {
            window.Open();
            WidgetFixture.Build();
            window.Run();
            var texts = UiQuery.VisibleTexts();
            Assert.Contains(texts, t => t.Contains("위젯") && t.Contains("Widgets") && t.Contains("Виджеты"));
            Assert.Contains(texts, t => t.Contains("이름 Name Имя"));
        }
        var (w, h, colours) = PictureCheck.Read(shot);
        Assert.Equal((720, 1280), (w, h));
        Assert.True(colours > 20, $"the screenshot looks blank ({colours} colours)");
    }
}
