using Engine;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

/// <summary>Stand-in strip panels under the lobby, bound where the real panels bind, so their showing can be watched.</summary>
public abstract class FakePanel : SUI
{
    /// <summary>The values of the notices the panel was sent, in order.</summary>
    public readonly List<int> Notices = new();

    public override void Notify(Enum notice) => Notices.Add(Convert.ToInt32(notice));

    public override void DisposeObject() => base.DisposeObject();
}

public sealed class FakeWardrobe : FakePanel { }
public sealed class FakeMission : FakePanel { }
public sealed class FakeRoom : FakePanel { }
public sealed class FakeDiary : FakePanel { }

public static class FramePanels
{
    const string kPREFIX = "Tests/LobbyFrame/";

    /// <summary>Creates the four panels as children of the lobby and binds them.</summary>
    public static void Create()
    {
        var lobby = UIInstanceManager.Instance.GetObject<UILobby>()!;
        Add<FakeWardrobe>(lobby, BackendScreens.Wardrobe);
        Add<FakeMission>(lobby, LobbyScreens.Mission);
        Add<FakeRoom>(lobby, BackendScreens.Room);
        Add<FakeDiary>(lobby, BackendScreens.Diary);
    }

    static void Add<T>(UILobby lobby, ScreenBinding binding) where T : FakePanel
    {
        var path = kPREFIX + typeof(T).Name;
        if (!TemplateCatalog.Has(path))
            TemplateCatalog.Register(path, staging => ScreenTemplate.CreateRoot<T>(staging, typeof(T).Name, new ScreenLayer(kTAG.UICanvas, 8)).gameObject);
        UIInstanceManager.Instance.Create<T>(path, lobby.CacheTransform, null, null);
        binding.Bind<T>();
    }

    /// <summary>Which of the five panels are showing, in strip order (the lobby by its own content).</summary>
    public static bool[] Showing()
    {
        var registry = UIInstanceManager.Instance;
        return new[]
        {
            registry.IsActive<FakeWardrobe>(), registry.IsActive<FakeMission>(),
            registry.GetObject<UILobby>()!.m_RootOfLobby!.activeSelf,
            registry.IsActive<FakeRoom>(), registry.IsActive<FakeDiary>(),
        };
    }

    public static void Unbind()
    {
        BackendScreens.Wardrobe.Unbind();
        BackendScreens.Room.Unbind();
        BackendScreens.Diary.Unbind();
        LobbyScreens.Clear();
    }
}
