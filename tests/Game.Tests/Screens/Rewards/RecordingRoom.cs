/*
 * Puts a minimal screen in the room's place and keeps the names of the notices sent to it, so a
 * test can check what another screen told the room.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Rewards;

/// <summary>A room stand-in bound for the mailbox: it records the commands it receives by name.</summary>
sealed class RecordingRoom : SUI
{
    const string kPATH = "Tests/RecordingRoom";

    public readonly List<string> Notices = new();

    public override void Notify(Enum notice) => Notices.Add(notice.ToString());

    public override void DisposeObject() => base.DisposeObject();

    public static RecordingRoom Create()
    {
        // The template must be registered under this path before Create asks for it.
        TemplateCatalog.Register(kPATH, staging => ScreenTemplate.CreateRoot<RecordingRoom>(staging, "RecordingRoom", new ScreenLayer(kTAG.UICanvas, 0)).gameObject);
        BackendScreens.Room.Bind<RecordingRoom>();
        UIInstanceManager.Instance.Create<RecordingRoom>(kPATH);
        return UIInstanceManager.Instance.GetObject<RecordingRoom>()!;
    }
}
