using System.Text.Unicode;
using Engine;

namespace Varnhold;

// The ways into an episode, the loading of its script and the one-time set-up of the story layers.
public sealed partial class StoryManager
{
    /// <summary>The lobby's story button: the story-start request, then the name check and the episode.</summary>
    public void EnterStory(Action? successCallback)
    {
        m_CurrentDirection = GetNextDirectionData();
        if (m_CurrentDirection is not { } direction) return;
        NetworkManager.Instance.ReqStartStory(direction.INDEX, () =>
        {
            SoundManager.Instance.StopBGM();
            if (string.IsNullOrEmpty(DataManager.Instance.UserData?.NAME))
                UIInstanceManager.Instance.Create<UIInputName>(Constants.kPREFAB_UI_POPUP_INPUT_NAME, EnterStory);
            else EnterStory();
            successCallback?.Invoke();
            RaiseEnterStory();
        });
    }

    /// <summary>The special chooser, which has sent the story start itself.</summary>
    public void EnterStory(int index, Action? successCallback)
    {
        m_CurrentDirection = GetDirectionData(index);
        if (m_CurrentDirection is null) return;
        SoundManager.Instance.StopBGM();
        EnterStory();
        successCallback?.Invoke();
        RaiseEnterStory();
    }

    /// <summary>The internal entry: the script, the banner, the option bar, then the title card or the resumed prologue.</summary>
    public void EnterStory()
    {
        if (m_CurrentDirection is not { } direction)
        {
            Log.Error("Story: an episode was entered without an episode row; nothing is played");
            return;
        }
        m_IsReplay = false;
        UILog.Clear();
        LoadStoryData();
        AppLovinManager.Instance.ShowBanner();
        SoundManager.Instance.StopBGM();
        UIInstanceManager.Instance.Create<UIStoryOption>(Constants.kPREFAB_UI_STORY_OPTION);

        var data = DataManager.Instance;
        if ((data.UserStoryData?.SCENE_NUMBER ?? 0) != 0 || data.PrologueLastIndex == 0)
        {
            ShowTitleCard(direction, () => Play(kSCRIPT_TYPE.Script));
            return;
        }
        PlayFollowing(data.PrologueLastIndex + 1, null, kSCRIPT_TYPE.Script);
        MoveToNext(false);
        data.PrologueLastIndex = 0;
    }

    /// <summary>The diary's replay: nothing is saved and earlier choices are taken again.</summary>
    public void EnterReplay(int directionIndex, Action? successCallback)
    {
        m_CurrentDirection = GetDirectionData(directionIndex);
        if (m_CurrentDirection is not { } direction) return;
        NetworkManager.Instance.ReqStartStory(direction.INDEX, () =>
        {
            m_IsReplay = true;
            UILog.Clear();
            LoadStoryData();
            SoundManager.Instance.StopBGM();
            UIInstanceManager.Instance.Create<UIStoryOption>(Constants.kPREFAB_UI_STORY_OPTION);
            ShowTitleCard(direction, () => Play(kSCRIPT_TYPE.Script));
            successCallback?.Invoke();
        });
    }

    /// <summary>An ending slot: the option bar comes with play, when the title card ends.</summary>
    public void EnterEnding(Action? successCallback, DirectionData? data)
    {
        m_CurrentDirection = data;
        if (data is null) return;
        NetworkManager.Instance.ReqStartStory(data.INDEX, () =>
        {
            UILog.Clear();
            LoadStoryData();
            SoundManager.Instance.StopBGM();
            ShowTitleCard(data, () =>
            {
                UIInstanceManager.Instance.Create<UIStoryOption>(Constants.kPREFAB_UI_STORY_OPTION);
                Play(kSCRIPT_TYPE.Script);
            });
            successCallback?.Invoke();
        });
    }

    /// <summary>The room's gift and memory slots: no request; false without an episode.</summary>
    public bool EnterGiftStory(DirectionData? data)
    {
        if (data is null) return false;
        m_CurrentDirection = data;
        UILog.Clear();
        SoundManager.Instance.StopBGM();
        LoadStoryData();
        UIInstanceManager.Instance.Create<UIStoryOption>(Constants.kPREFAB_UI_STORY_OPTION);
        ShowTitleCard(data, () => Play(kSCRIPT_TYPE.Script));
        return true;
    }

    void RaiseEnterStory()
    {
        if (m_CurrentDirection is { } direction) OnEnterStory?.Invoke(direction);
    }

    static void ShowTitleCard(DirectionData direction, Action startPlay)
    {
        var registry = UIInstanceManager.Instance;
        registry.Create<UIStoryLogo>(Constants.kPREFAB_UI_STORY_LOGO);
        if (registry.GetObject<UIStoryLogo>() is { } logo) logo.UpdateUI(direction, startPlay);
        else
        {
            Log.Error("Story: the title card could not be created; play starts without it");
            startPlay();
        }
    }

    // ---- scripts ----

    /// <summary>Loads the current episode's lines; they become the story player's line list.</summary>
    public void LoadStoryData()
    {
        var list = m_CurrentDirection is { } direction ? GetStoryData(direction.DIRECTION_FILE) : null;
        m_ListOfCurrentStoryData = list ?? new List<VNStoryData>();
        SetEpisodeData(m_ListOfCurrentStoryData);
    }

    public List<VNStoryData>? GetStoryData(string fileName)
    {
        var path = IsResourcesFolder && DataManager.Instance.ServerData.IsReviewVersion
            ? kDIRECTION_FILE_PATH_RESOURCES
            : kDIRECTION_FILE_PATH_BUNDLE + fileName;
        return ParseToBundleJson(path);
    }

    /// <summary>The lines of the script at that path, the current language's text converted; null when the script is missing or empty.</summary>
    public List<VNStoryData>? ParseToBundleJson(string path)
    {
        // Read from the file's own bytes: a script is megabytes, and its text would be made only to be encoded again.
        var bytes = IsResourcesFolder
            ? ResourceManager.Instance.LoadResourceJsonBytes(path)
            : ResourceManager.Instance.LoadBundleJsonBytes(kBUNDLE.Scripts, path);
        if (bytes is null || TextAsset.WithoutByteOrderMark(bytes).IsEmpty)
        {
            Log.Error($"Story: the script \"{path}\" is missing or empty; no line plays");
            return null;
        }
        // Bytes that are not UTF-8 are read as text, their bad sequences replaced, so the episode still plays.
        var lines = Utf8.IsValid(bytes)
            ? VNEpisodeReader.Parse(bytes, path)
            : VNEpisodeReader.Parse(TextAsset.Decode(bytes), path);
        var language = VNScriptData.ScriptLanguage();
        foreach (var line in lines) line.SCRIPT.SetScript(language, TextManager.BBCode2RichTag(line.SCRIPT.GetScript(language)));
        return lines;
    }

    // ---- set-up ----

    static Action<StoryManager, List<VNSelectData>>? s_RegisterChoiceLayer;

    /// <summary>The choice layer's type (<c>UISelect</c>), registered from <see cref="Constants.kPREFAB_UI_STORY_SELECT"/> with the choice table.</summary>
    public static void UseChoiceLayer<TSelect>() where TSelect : UIBaseVNLayer, IVNSelectLayer =>
        s_RegisterChoiceLayer = (manager, table) => manager.OnSelectEvent<TSelect>(Constants.kPREFAB_UI_STORY_SELECT, table);

    /// <summary>The choice table and the story layers, once, at the first start from the title screen.</summary>
    public void LoadDefaultResources()
    {
        var selects = IsResourcesFolder
            ? UtilManager.Instance.ParseToResourceJson<VNSelectData>(kSELECT_DATA_PATH)
            : UtilManager.Instance.ParseToBundleJson<VNSelectData>(kBUNDLE.Scripts, kSELECT_DATA_PATH);
        if (s_RegisterChoiceLayer is { } registerChoice) registerChoice(this, new List<VNSelectData>(selects));
        else Log.Error("Story: no choice layer type is set; choice lines show no buttons");
        OnBackgroundEvent<UIBaseBackground>(Constants.kPREFAB_UI_STORY_BACKGROUND);
        OnScreenEffectEvent<UIBaseScreenEffect>(Constants.kPREFAB_UI_STORY_SCREEN_EFFECT);
        OnScriptEvent<UIScript>(Constants.kPREFAB_UI_STORY_SCRIPT);
        OnCharacterEvent<UIBaseCharacter>(Constants.kPREFAB_UI_STORY_CHARACTER);
        OnIllustEvent<UIBaseIllust>(Constants.kPREFAB_UI_STORY_ILLUST);
        OnRewardEvent<UIStoryToast>(Constants.kPREFAB_UI_STORY_TOAST);
        Hide();
        BackendScreens.NoteToastShower = ShowNoteToast;
    }

    /// <summary>A note the server gave in a reply: the story toast shows it without asking for it again.</summary>
    static void ShowNoteToast(int noteItemCode)
    {
        if (UIInstanceManager.Instance.GetObject<UIStoryToast>() is not { } toast)
        {
            Log.Error($"Story: no story toast to show note {noteItemCode}");
            return;
        }
        toast.UpdateNoteUI(noteItemCode);
        toast.Show();
    }
}
