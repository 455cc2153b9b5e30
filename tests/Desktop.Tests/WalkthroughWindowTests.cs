namespace Desktop.Tests;

/// <summary>The playthrough in each language with a window looking on: a picture of every screen it meets, and the index page.</summary>
public sealed class WalkthroughWindowTests
{
    [Fact]
    public void Every_screen_of_the_road_is_drawn_in_korean_english_and_russian()
    {
        if (!WindowProcess.Here(this)) return;
        List<string>? screens = null;
        using (var camera = new WalkthroughCamera())
            foreach (var language in WalkthroughIndex.Languages)
            {
                using var road = new Playthrough(language, camera);
                Walk(road);
                screens ??= road.Stops;
            }
        WalkthroughIndex.Write(screens!);

        foreach (var screen in screens!)
            foreach (var language in WalkthroughIndex.Languages)
            {
                var (w, h, colours) = PictureCheck.Read(Path.Combine(Playthrough.Folder, Playthrough.PictureName(screen, language)));
                Assert.Equal((720, 1280), (w, h));
                Assert.True(colours > 20, $"{screen} in {language} looks too plain ({colours} colours)");
            }
    }

    static void Walk(Playthrough road)
    {
        road.FirstStart();
        // Cyrillic is refused as a name, so the Russian player goes by a Latin one.
        road.Prologue(road.Language == "Korean" ? "미라" : "Mira");
        road.EpisodeOne();
        road.EpisodeTwo();
        road.LobbyRounds();
        road.SecondStart();
        road.ToTheEnding();
        road.NewRound();
    }
}
