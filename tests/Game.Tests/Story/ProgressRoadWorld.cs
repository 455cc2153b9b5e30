using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Story;

sealed class LobbyProbe : ChoiceProbe;

sealed class RoomProbe : ChoiceProbe;

sealed class DiaryProbe : ChoiceProbe;

sealed class TopBarProbe : ChoiceProbe;

/// <summary>
/// The choice road world with the progress, ending and chooser screens and the title; the lobby, the room, the
/// diary and the top bar, which other subsystems own, are stand-ins that write down what they hear, and the
/// costume popup is a recorded opener.
/// </summary>
sealed class ProgressRoadWorld : IDisposable
{
    public readonly ChoiceRoadWorld Road = new();
    /// <summary>The costumes the costume popup was opened for.</summary>
    public readonly List<int> WardrobeOpened = new();
    Action? m_WardrobeClose;

    public ProgressRoadWorld()
    {
        StoryProgressTemplates.Register();
        TitleUITemplates.Register();
        Stand<LobbyProbe>(BackendScreens.Lobby, "Probe/Lobby");
        Stand<RoomProbe>(BackendScreens.Room, "Probe/Room");
        Stand<DiaryProbe>(BackendScreens.Diary, "Probe/Diary");
        Stand<TopBarProbe>(BackendScreens.TopBar, "Probe/TopBar");
        BackendScreens.WardrobePopupOpener = opened =>
        {
            WardrobeOpened.Add(opened.Item.ITEM_CODE);
            m_WardrobeClose = opened.OnClose;
        };
        Road.Step();
    }

    static void Stand<T>(ScreenBinding binding, string path) where T : ChoiceProbe
    {
        ChoiceProbe.Register<T>(path);
        UIInstanceManager.Instance.Create<T>(path);
        binding.Bind<T>();
    }

    public HeadlessHost Host => Road.Host;
    public StoryManager Story => Road.Story;
    public static List<string> Heard => ChoiceProbe.Heard;

    public static T? Screen<T>() where T : SUI => UIInstanceManager.Instance.GetObject<T>();

    /// <summary>The story operations sent to the server, by API_TYPE, in order.</summary>
    public List<int> StoryTypes()
    {
        lock (Road.Exchanges)
            return Road.Exchanges.Where(e => e.StartsWith("story ", StringComparison.Ordinal))
                .Select(e => (int)JsonNode.Parse(e["story ".Length..e.IndexOf(" -> ", StringComparison.Ordinal)])!["API_TYPE"]!).ToList();
    }

    public void ForgetExchanges()
    {
        lock (Road.Exchanges) Road.Exchanges.Clear();
    }

    /// <summary>Closes the costume popup, as the player would after buying or not.</summary>
    public void CloseWardrobe()
    {
        var close = m_WardrobeClose;
        m_WardrobeClose = null;
        close?.Invoke();
    }

    public void Click(GameObject target)
    {
        Assert.True(UiDriver.Click(Host, target), $"{target.name} is covered or hidden");
        Road.Settle();
    }

    public void Dispose()
    {
        ChoiceProbe.Heard.Clear();
        Road.Dispose();
    }
}
