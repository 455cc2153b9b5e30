using Engine;
using Varnhold;

namespace Bench;

/// <summary>
/// The player's way through the running game, one frame's worth at a time, through the screens' own touch
/// handlers: each step does at most one touch and says whether its place was reached.
/// </summary>
static class GameRoad
{
    static UIInstanceManager Screens => UIInstanceManager.Instance;

    /// <summary>The content question, the guest sign-in and touch to start, up to the lobby.</summary>
    public static bool TowardLobby()
    {
        if (Screens.GetObject<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy) return true;
        if (!ClosePopup())
        {
            if (Screens.GetObject<UICharacterPopup>() is { } guest && guest.m_List.Count > 1) guest.m_List[1].OnTouch();
            else if (Screens.GetObject<UITitle>() is { } title && Screens.GetObject<UIBundle>() is null)
            {
                if (title.m_RootOfSignInButtons!.activeInHierarchy) title.OnTouchGuest();
                else if (title.m_RootOfBtnTouchToStart!.activeInHierarchy && !DataManager.Instance.SettingData.IS_FIRST_CONNECTION) title.OnTouchStart();
            }
        }
        return false;
    }

    /// <summary>
    /// Takes the last button of an open popup (the one that goes on), closes the notice board, claims the day's
    /// attendance stamp or closes a sale popup the lobby opens on arrival; false when none is open.
    /// </summary>
    public static bool ClosePopup()
    {
        if (Screens.GetObject<UIPopup>() is { } popup && popup.CacheGameObject.activeSelf && popup.Buttons.Count > 0)
        {
            popup.Buttons[^1].m_Button!.onClick.Invoke();
            return true;
        }
        if (Screens.GetObject<UINotice>() is { } notice && notice.CacheGameObject.activeSelf)
        {
            notice.OnEscapeEvent();
            return true;
        }
        if (Screens.GetObject<UIAttendance>() is { } attendance && attendance.CacheGameObject.activeSelf)
            return Touch(attendance, "BtnConfirm");
        SUI? sale = Screens.GetObject<UICurrencySalePopUp>();
        sale ??= Screens.GetObject<UIEventPopup>();
        return sale is not null && sale.CacheGameObject.activeSelf && Touch(sale, "BtnClose");
    }

    static bool Touch(SUI screen, string button)
    {
        var found = screen.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.name == button);
        found?.onClick.Invoke();
        return found is not null;
    }

    /// <summary>The lobby's story button.</summary>
    public static void EnterEpisode() => Screens.GetObject<UILobby>()!.OnTouchEnterStory();

    /// <summary>Whether a line of the episode is on stage (the title card gone).</summary>
    public static bool InEpisode => Screens.GetObject<UIStoryLogo>() is null && StoryManager.Instance.IsPlay();

    /// <summary>A line of talk on stage with its text typed and its effects done: nothing moves but what idles.</summary>
    public static bool OnPlainDialogue
    {
        get
        {
            var story = StoryManager.Instance;
            var choice = Screens.GetObject<UISelect>();
            var choiceUp = choice is not null && choice.CacheGameObject.activeInHierarchy && choice.Slots.Count > 0;
            return InEpisode && story.State == VNScriptManager<StoryManager>.kSTATE.Talk && !story.IsEnableDirection() && !choiceUp;
        }
    }

    /// <summary>A tap on the stage: it finishes the running effects, or goes to the next line; a choice takes its first free answer.</summary>
    public static void Tap()
    {
        if (Screens.GetObject<UISelect>() is { } choice && choice.CacheGameObject.activeInHierarchy && choice.Slots.Count > 0)
        {
            var free = choice.Slots.OfType<UISelectSlot>().FirstOrDefault(s => s.SlotType == UISelectSlot.kSLOT_TYPE.Normal);
            free?.OnTouch();
            return;
        }
        var story = StoryManager.Instance;
        if (story.IsEnableDirection()) story.FinishDirection();
        else story.MoveToNext(false);
    }
}
