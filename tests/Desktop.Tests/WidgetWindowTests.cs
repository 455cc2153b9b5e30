/*
 * Draws the widget fixture in a child process's window, then checks that the title and input texts
 * are visible before checking the picture itself.
 */
using Engine;

namespace Desktop.Tests;

public class WidgetWindowTests
{
    [Fact]
    public void Every_widget_draws_in_a_window()
    {
        if (!WindowProcess.Here(this)) return;
        using var window = new ScreenWindow("widgets.png", 10);
        WidgetFixture.Build();
        window.Run();
        var texts = UiQuery.VisibleTexts();
        Assert.Contains(texts, t => t.Contains("위젯") && t.Contains("Widgets") && t.Contains("Виджеты"));
        Assert.Contains(texts, t => t.Contains("이름 Name Имя"));
        window.CheckPicture();
    }
}
