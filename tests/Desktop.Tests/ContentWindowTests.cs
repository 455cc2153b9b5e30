
/*
 * Draws each ContentFixture scene in a real window and checks the saved screenshot for at least 60
 * colours.
 */
namespace Desktop.Tests;

public class ContentWindowTests
{
    [Theory]
    [InlineData("characters")]
    [InlineData("illustration")]
    [InlineData("common32")]
    public void The_generated_content_draws_in_a_window(string screen)
    {
        if (!WindowProcess.Here(this, [screen])) return;
        using var window = new ScreenWindow($"content-{screen}.png", 10);
        // The scene is built once the window exists and before Run, which draws it; the picture
        // check comes last.
        switch (screen)
        {
            case "characters": ContentFixture.Characters(); break;
            case "illustration": ContentFixture.Illustration("ill_lighthouse_lit"); break;
            default: ContentFixture.Common32(); break;
        }
        window.Run();
        // Drawn pictures, not a flat fill or a single gradient.
        window.CheckPicture(minColours: 60);
    }
}
