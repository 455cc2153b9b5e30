using Desktop;
using Engine;
using Engine.RaylibHost;
using Varnhold;

namespace Bench;

/// <summary>
/// The game in its window, played by a driver inside the frame loop: to the lobby, into the next episode and ten
/// lines on, then left on the dialogue. It says on the standard output when it reaches each place, so that a
/// script outside can read the process's memory and CPU there (bench/measure-window.sh).
/// Usage: Bench --window-road DATA_FOLDER [--to-lobby]   (--to-lobby quits in the lobby: a first start that
/// downloads the content and signs in, for the measured start after it)
/// </summary>
static class WindowRoad
{
    public const string kLOBBY = "Road: lobby reached";
    public const string kLINES = "Road: ten story lines shown";
    public const string kREDRAWN = "Road: dialogue drawn again in";
    const int kLINES_TO_SHOW = 10;
    const int kREADING_FRAMES = 600;

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: Bench --window-road DATA_FOLDER [--to-lobby]");
            return 2;
        }
        NativeHeap.Configure();
        var data = Path.GetFullPath(args[1]);
        var toLobbyOnly = args.Contains("--to-lobby");
        Directory.CreateDirectory(data);
        Application.persistentDataPath = data;
        var server = Path.Combine(data, "seeded-server");
        if (!Directory.Exists(server)) GameDriver.SeedServer(data);

        using var boot = GameBoot.Start(GameBoot.EmbeddedServer(server));
        using var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280 });
        window.Open();
        UtilManager.DeviceServices = new DesktopDeviceServices();
        GameBoot.BuildScene();
        new GameObject(nameof(WindowRoad)).AddComponent<Driver>().QuitInLobby = toLobbyOnly;
        window.Run();
        return 0;
    }

    sealed class Driver : Behaviour
    {
        enum kSTEP { ToLobby, QuietLobby, ToEpisode, Lines, Reading }

        public bool QuitInLobby;
        kSTEP m_Step;
        int m_Frames;
        int m_Shown;
        int m_LastIndex;
        int m_Redrawn;

        protected internal override void Update()
        {
            m_Frames++;
            switch (m_Step)
            {
                case kSTEP.ToLobby:
                    if (!GameRoad.TowardLobby()) return;
                    Say(kLOBBY);
                    if (QuitInLobby) Application.Quit();
                    Next(kSTEP.QuietLobby);
                    break;
                case kSTEP.QuietLobby:
                    // Two seconds in the lobby, its own popups closed, before the story button.
                    if (GameRoad.ClosePopup()) m_Frames = 0;
                    else if (m_Frames > 120)
                    {
                        GameRoad.EnterEpisode();
                        Next(kSTEP.ToEpisode);
                    }
                    break;
                case kSTEP.ToEpisode:
                    if (!GameRoad.InEpisode) return;
                    m_LastIndex = StoryManager.Instance.GetCurrentIndex();
                    m_Shown = 1;
                    Next(kSTEP.Lines);
                    break;
                case kSTEP.Lines:
                    var index = StoryManager.Instance.GetCurrentIndex();
                    if (index != m_LastIndex)
                    {
                        m_LastIndex = index;
                        m_Shown++;
                    }
                    // Past ten lines, the first plain line of talk (no choice, its text typed) is where the reader stays.
                    if (m_Shown >= kLINES_TO_SHOW && GameRoad.OnPlainDialogue)
                    {
                        Say(kLINES);
                        Next(kSTEP.Reading);
                    }
                    // A tap every half second, as a reader would.
                    else if (m_Frames % 30 == 0) GameRoad.Tap();
                    break;
                case kSTEP.Reading:
                    // How often the dialogue is drawn again while the player reads.
                    if (Runtime.DrawListChanged) m_Redrawn++;
                    if (m_Frames == kREADING_FRAMES) Say($"{kREDRAWN} {m_Redrawn} of {kREADING_FRAMES} frames");
                    break;
            }
        }

        void Next(kSTEP step)
        {
            m_Step = step;
            m_Frames = 0;
        }

        static void Say(string what)
        {
            Console.WriteLine(what);
            Console.Out.Flush();
        }
    }
}
