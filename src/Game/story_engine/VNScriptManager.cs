using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The story player: plays one episode line by line on the registered stage layers. It finds lines by INDEX,
/// keeps the play state, reads taps and drags, advances by tap or by itself, finishes running effects on an
/// early tap, resumes in the middle of an episode and fast-forwards. Every shown line goes through one fixed
/// chain of layers, each step started from the end action of the one before. A story controller subclasses it
/// and fills the hooks.
/// </summary>
public abstract class VNScriptManager<T> : SingletonGameObject<T> where T : VNScriptManager<T>
{
    /// <summary>A duration that lasts until the player taps.</summary>
    public const float kLIMITED_DURATION = VNEffectTiming.kLIMITED_DURATION;

    /// <summary>Seconds that replace an until-tapped duration in automatic play.</summary>
    public const float kDEFAULT_DURATION = VNEffectTiming.kDEFAULT_DURATION;

    /// <summary>Sideways travel, in pixels, from which a press is a drag and no tap.</summary>
    const float kDRAG_DISTANCE = 10f;

    public enum kSTATE
    {
        None = 0,
        Talk = 1,
        Select = 2,
        SelectTalk = 3,
    }

    public enum kSCRIPT_TYPE
    {
        None = 0,
        Script = 1,
        Chatting = 2,
    }

    public enum kNOTIFY
    {
        UseAssetBundle = 0,
        UseResourcesFolder = 1,
    }

    protected List<VNStoryData> m_ListOfStoryData = new();
    protected List<VNSelectData>? m_ListOfSelectData;
    readonly VNLineIndex m_LineIndex = new();
    protected List<VNInferenceData>? m_ListOfInferenceData;

    protected readonly VNLayerSlot<IVNBackgroundLayer> m_Background = new();
    protected readonly VNLayerSlot<IVNCharacterLayer> m_Character = new();
    protected readonly VNLayerSlot<IVNScreenEffectLayer> m_ScreenEffect = new();
    protected readonly VNLayerSlot<IVNIllustLayer> m_Illust = new();
    protected readonly VNLayerSlot<IVNDebugLayer> m_Debug = new();
    protected readonly VNLayerSlot<IVNSelectLayer> m_Select = new();
    protected readonly VNLayerSlot<IVNScriptLayer> m_Script = new();
    protected readonly VNLayerSlot<IVNChattingLayer> m_Chatting = new();
    protected readonly VNLayerSlot<IVNInferenceLayer> m_Inference = new();
    protected readonly VNLayerSlot<IVNRewardLayer> m_Reward = new();

    protected VNStoryData.kESCAPE m_EscapeType;
    protected int m_Index;
    protected kSTATE m_State;
    protected kSCRIPT_TYPE m_ScriptType;
    protected kAUTO m_Auto;
    protected bool m_IsTouch;
    protected bool m_Vibration = true;
    protected Vector3 m_PrevTouchPos;

    /// <summary>The branch number of the line shown, kept by controllers that jump between lines themselves.</summary>
    protected int m_SelectType;

    // The press that started the episode belongs to the screen that started it.
    int m_IgnoreInputFrame = -1;

    // ---- hooks a story controller implements ----

    /// <summary>Focus hook for the controller; the player itself never calls it.</summary>
    public abstract void UpdateApplicationFocus(bool active);

    /// <summary>Play cannot advance any more and was tapped (giveUp false), or the controller gives up.</summary>
    public abstract void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp);

    /// <summary>Music of a shown line; an empty BGM means no change.</summary>
    public abstract void PlayBGM(VNSoundData data);

    /// <summary>Sound effect of a shown line; an empty SFX means none.</summary>
    public abstract void PlayEffect(VNSoundData data);

    /// <summary>Called first for every shown line.</summary>
    public abstract void UpdateToNext();

    // ---- steps a controller may override ----

    /// <summary>Merges a line into a stage summary: later music, sound and picture win; the rest is the later line's.</summary>
    public virtual bool CheckFollowingData(VNStoryData src, VNStoryData dst, bool isSkip)
    {
        if (!string.IsNullOrEmpty(src.SOUND.BGM)) dst.SOUND.BGM = src.SOUND.BGM;
        if (!string.IsNullOrEmpty(src.SOUND.SFX)) dst.SOUND.SFX = src.SOUND.SFX;
        if (!string.IsNullOrEmpty(src.BG.IMAGE_NAME)) dst.BG = src.BG;
        dst.INDEX = src.INDEX;
        dst.ILLUST = src.ILLUST;
        dst.SCRIPT = src.SCRIPT;
        dst.SCREEN_EFFECT = src.SCREEN_EFFECT;
        dst.SELECT = src.SELECT;
        dst.CHARACTER = src.CHARACTER;
        dst.INFERENCE = src.INFERENCE;
        dst.REWARD = src.REWARD;
        return true;
    }

    public virtual bool OnTouchIgnore() => false;

    /// <summary>The last line reached ends the episode.</summary>
    public virtual bool OnEscape() => m_EscapeType != VNStoryData.kESCAPE.None;

    /// <summary>A choice button was taken: <paramref name="nextIndex"/> is the chosen row's BUTTON_INDEX + 1.</summary>
    public virtual bool MoveToSelect(int currentIndex, int nextIndex)
    {
        m_State = kSTATE.SelectTalk;
        if (!TryGetStoryData(currentIndex, out var current) || !TryGetStoryData(nextIndex, out var next)) return false;

        var branch = current.SCRIPT.SELECT_TYPE;
        if (branch != 0 && branch != next.SCRIPT.SELECT_TYPE)
        {
            while (next.SCRIPT.SELECT_TYPE != 0)
                if (!TryGetStoryData(++nextIndex, out next)) return false;
            m_State = kSTATE.Talk;
        }
        return MoveToNext(nextIndex, false);
    }

    public virtual void OnPlay() => m_SelectType = 0;

    public virtual void OnChangedAuto() { }

    /// <summary>The text of a line as the game shows it; the engine has no language of its own.</summary>
    public virtual string GetText(VNScriptData data) => "";

    /// <summary>Fast-forwards to the next choice, inference, reward, escape line or the end of the episode.</summary>
    public virtual void Skip()
    {
        if (m_State == kSTATE.Select) return;
        var lastIndex = GetLastIndex();
        if (m_Index >= lastIndex) return;
        if (!TryGetStoryData(m_Index, out var current)) return;
        if (current.ESCAPE != VNStoryData.kESCAPE.None || current.INFERENCE.GROUP_CODE != 0 || !current.REWARD.IsEmpty()) return;

        var branch = current.SCRIPT.SELECT_TYPE;
        var merged = new VNStoryData();
        while (m_EscapeType == VNStoryData.kESCAPE.None)
        {
            if (m_State == kSTATE.SelectTalk)
            {
                if (!SkipBranch(branch, merged, out var stop) || stop.SELECT.GROUP_CODE != 0) break;
                m_State = kSTATE.Talk;
                continue;
            }
            if (!TryGetStoryData(++m_Index, out var line)) break;
            m_EscapeType = line.ESCAPE;
            CheckFollowingData(line, merged, true);
            if (line.INFERENCE.GROUP_CODE != 0 || !line.REWARD.IsEmpty() || line.SELECT.GROUP_CODE != 0) break;
        }

        m_Index = Math.Min(m_Index, lastIndex);
        PlayEffect(merged.SOUND);
        UpdateData(merged, true);
    }

    /// <summary>Starts the episode at the line with INDEX 1.</summary>
    public virtual void Play(kSCRIPT_TYPE type)
    {
        ClearInput();
        m_EscapeType = VNStoryData.kESCAPE.None;
        m_Index = 0;
        m_ScriptType = type;
        if (m_ListOfStoryData.Count == 0)
        {
            // A script that failed to load must not read as played through on the next tap.
            Log.Error("Story player: the episode has no lines; nothing is played");
            m_State = kSTATE.None;
            OnPlay();
            return;
        }
        m_State = kSTATE.Talk;
        MoveToNext(false);
        OnPlay();
    }

    /// <summary>
    /// Resumes at line <paramref name="index"/>, showing the stage as the lines up to it left it; lines of
    /// branches that were not chosen (by <paramref name="selectedGroups"/>, the SELECT_INDEX of every choice
    /// taken) contribute nothing.
    /// </summary>
    public virtual void PlayFollowing(int index, List<int>? selectedGroups, kSCRIPT_TYPE type)
    {
        ClearInput();
        m_EscapeType = VNStoryData.kESCAPE.None;
        m_Index = index;
        m_ScriptType = type;
        if (!TryGetStoryData(index, out var resumed))
        {
            m_Index = 0;
            OnPlay();
            return;
        }
        m_State = resumed.SCRIPT.SELECT_TYPE != 0 ? kSTATE.SelectTalk : kSTATE.Talk;

        var merged = new VNStoryData();
        for (int i = 1; i <= m_Index; i++)
        {
            if (!TryGetStoryData(i, out var line)) continue;
            m_EscapeType = line.ESCAPE;
            CheckFollowingData(line, merged, false);
            if (selectedGroups is null || line.SELECT.GROUP_CODE == 0 || m_ListOfSelectData is null) continue;

            foreach (var row in m_ListOfSelectData)
            {
                if (row.GROUP_CODE != line.SELECT.GROUP_CODE || !selectedGroups.Contains(row.SELECT_INDEX)) continue;
                if (!TryGetStoryData(row.BUTTON_INDEX, out var label))
                {
                    Log.Warning($"Story player: choice {row.SELECT_INDEX} names label line {row.BUTTON_INDEX}, which the episode lacks");
                    continue;
                }
                i = MergeChosenBranch(row.BUTTON_INDEX, label.SCRIPT.SELECT_TYPE, merged);
            }
        }
        UpdateData(merged, false);
        OnPlay();
    }

    /// <summary>Shows the line <paramref name="nextIndex"/>; false when play cannot go there.</summary>
    public virtual bool MoveToNext(int nextIndex, bool isSkip)
    {
        if (OnEscape()) return false;
        var prevIndex = m_Index;
        m_Index = nextIndex;
        if (!TryGetStoryData(nextIndex, out var line)) return false;

        if (m_State == kSTATE.SelectTalk)
        {
            var branch = TryGetStoryData(prevIndex, out var prev) ? prev.SCRIPT.SELECT_TYPE : 0;
            if (branch != 0 && branch != line.SCRIPT.SELECT_TYPE)
            {
                // The chosen branch has ended: the other branches are passed over up to the trunk.
                while (line.SCRIPT.SELECT_TYPE != 0)
                    if (!TryGetStoryData(++m_Index, out line)) return false;
                m_State = kSTATE.Talk;
            }
        }
        m_EscapeType = line.ESCAPE;
        UpdateData(line, isSkip);
        return true;
    }

    /// <summary>The per-line chain: hooks, then background, debug, screen effect and characters, illustrations, text, and what follows the text.</summary>
    public virtual void UpdateData(VNStoryData data, bool isSkip)
    {
        UpdateToNext();
        PlayBGM(data.SOUND);
        if (!isSkip)
        {
            PlayEffect(data.SOUND);
            if (data.VIB != 0 && m_Vibration) UtilManager.Instance.Vibrator();
        }
        HideUI();
        if (data.SELECT.GROUP_CODE != 0) m_State = kSTATE.Select;
        UpdateBackground(data, isSkip);
    }

    /// <summary>Choice, inference and reward, in this order.</summary>
    public virtual void UpdateAfterScript(VNStoryData data)
    {
        if (m_Select.Contract is { } select && m_ListOfSelectData is not null && data.SELECT.GROUP_CODE != 0)
            select.UpdateUI(m_ListOfSelectData.Where(row => row.GROUP_CODE == data.SELECT.GROUP_CODE).ToList(), data.SELECT.TIME_LIMIT);

        if (m_Inference.Contract is { } inference && m_ListOfInferenceData is not null && data.INFERENCE.GROUP_CODE != 0)
            inference.UpdateUI(data.INFERENCE.IMAGE_NAME, m_ListOfInferenceData.Where(row => row.GROUP_CODE == data.INFERENCE.GROUP_CODE).ToList());

        if (m_Reward.Contract is { } reward && !data.REWARD.IsEmpty())
            reward.UpdateUI(data.REWARD);
    }

    /// <summary>Whether any layer is busy with the current line and on stage; a tap then finishes instead of advancing.</summary>
    public virtual bool IsEnableDirection() =>
        IsBusy(m_Background) || IsBusy(m_ScreenEffect) || IsBusy(m_Character) || IsBusy(m_Illust) || IsBusy(m_Select)
        || IsBusy(m_Script) || IsBusy(m_Chatting) || IsBusy(m_Inference) || IsBusy(m_Reward);

    /// <summary>Finishes one stage of running effects; true when the stage effects were done and only text was left.</summary>
    public virtual bool FinishDirection()
    {
        if (m_Background.IsRunning)
        {
            m_Background.Layer!.FinishDirection();
            return false;
        }
        if (m_ScreenEffect.IsRunning) m_ScreenEffect.Layer!.FinishDirection();
        if (m_Character.IsRunning)
        {
            m_Character.Layer!.FinishDirection();
            return false;
        }
        if (m_Illust.IsRunning)
        {
            m_Illust.Layer!.FinishDirection();
            return false;
        }
        if (m_Script.IsRunning) m_Script.Layer!.FinishDirection();
        if (m_Chatting.IsRunning) m_Chatting.Layer!.FinishDirection();
        return true;
    }

    /// <summary>Hides what each line shows anew: characters, illustrations and the text layers.</summary>
    public virtual void HideUI()
    {
        m_Character.Layer?.Hide();
        m_Illust.Layer?.Hide();
        m_Script.Layer?.Hide();
        m_Chatting.Layer?.Hide();
    }

    // ---- layer registration ----

    public void OnBackgroundEvent<T2>(string path) where T2 : UIBaseVNLayer, IVNBackgroundLayer => Register<T2, IVNBackgroundLayer>(m_Background, path, true);

    public void OnCharacterEvent<T2>(string path) where T2 : UIBaseVNLayer, IVNCharacterLayer => Register<T2, IVNCharacterLayer>(m_Character, path, true);

    public void OnScreenEffectEvent<T2>(string path) where T2 : UIBaseVNLayer, IVNScreenEffectLayer => Register<T2, IVNScreenEffectLayer>(m_ScreenEffect, path, true);

    public void OnIllustEvent<T2>(string path) where T2 : UIBaseVNLayer, IVNIllustLayer => Register<T2, IVNIllustLayer>(m_Illust, path, true);

    public void OnScriptEvent<T2>(string path) where T2 : UIBaseVNLayer, IVNScriptLayer => Register<T2, IVNScriptLayer>(m_Script, path, true);

    public void OnChattingEvent<T2>(string path) where T2 : UIBaseVNLayer, IVNChattingLayer => Register<T2, IVNChattingLayer>(m_Chatting, path, true);

    public void OnRewardEvent<T2>(string path) where T2 : UIBaseVNLayer, IVNRewardLayer => Register<T2, IVNRewardLayer>(m_Reward, path, true);

    /// <summary>Registers the choice layer; the table held so far is emptied in place and <paramref name="list"/> becomes the table.</summary>
    public void OnSelectEvent<T2>(string path, List<VNSelectData> list) where T2 : UIBaseVNLayer, IVNSelectLayer
    {
        Register<T2, IVNSelectLayer>(m_Select, path, true);
        m_ListOfSelectData?.Clear();
        m_ListOfSelectData = list;
    }

    public void OnInferenceEvent<T2>(string path, List<VNInferenceData> list) where T2 : UIBaseVNLayer, IVNInferenceLayer
    {
        Register<T2, IVNInferenceLayer>(m_Inference, path, true);
        m_ListOfInferenceData?.Clear();
        m_ListOfInferenceData = list;
    }

    /// <summary>The debug overlay stays as its template made it: neither hidden nor its flag touched.</summary>
    public void OnDebug<T2>(string path) where T2 : UIBaseVNLayer, IVNDebugLayer => Register<T2, IVNDebugLayer>(m_Debug, path, false);

    void Register<T2, TContract>(VNLayerSlot<TContract> slot, string path, bool hide) where T2 : UIBaseVNLayer where TContract : class
    {
        var registry = UIInstanceManager.Instance;
        registry.Create<T2>(path);
        var layer = registry.GetObject<T2>();
        if (layer == null)
        {
            Log.Error($"Story player: no {typeof(T2).Name} layer from \"{path}\"");
            slot.Clear();
            return;
        }
        slot.Set(layer!, typeof(T2));
        if (!hide) return;
        layer!.Hide();
        layer.EnableDirection = false;
    }

    // ---- play control ----

    /// <summary>The next line by number, through the overridable move (a controller follows GOTO there).</summary>
    public bool MoveToNext(bool isSkip) => MoveToNext(m_Index + 1, isSkip);

    /// <summary>No episode: automatic play off, no current line, state None.</summary>
    public void DisposeState()
    {
        Auto = kAUTO.None;
        m_Index = 0;
        m_State = kSTATE.None;
        m_SelectType = 0;
    }

    /// <summary>Hides every registered layer; the player itself stays active to keep reading input.</summary>
    public override void Hide()
    {
        m_Background.Layer?.Hide();
        m_Character.Layer?.Hide();
        m_ScreenEffect.Layer?.Hide();
        m_Illust.Layer?.Hide();
        m_Debug.Layer?.Hide();
        m_Select.Layer?.Hide();
        m_Script.Layer?.Hide();
        m_Chatting.Layer?.Hide();
        m_Inference.Layer?.Hide();
        m_Reward.Layer?.Hide();
    }

    public override void DisposeObject()
    {
        DisposeState();
        DestroyLayer(m_Background);
        DestroyLayer(m_Character);
        DestroyLayer(m_ScreenEffect);
        DestroyLayer(m_Illust);
        DestroyLayer(m_Debug);
        DestroyLayer(m_Select);
        DestroyLayer(m_Script);
        DestroyLayer(m_Chatting);
        DestroyLayer(m_Inference);
        DestroyLayer(m_Reward);
        m_ListOfStoryData.Clear();
        m_ListOfSelectData?.Clear();
        m_ListOfInferenceData?.Clear();
        base.DisposeObject();
    }

    static void DestroyLayer<TContract>(VNLayerSlot<TContract> slot) where TContract : class
    {
        if (slot.IsRegistered) UIInstanceManager.Instance.Destroy(slot.RegisteredType);
        slot.Clear();
    }

    // ---- queries and settings ----

    public kAUTO Auto
    {
        get => m_Auto;
        set
        {
            m_Auto = value;
            OnChangedAuto();
        }
    }

    public bool Vibration
    {
        get => m_Vibration;
        set => m_Vibration = value;
    }

    public kSTATE State => m_State;

    public bool IsPlay() => m_State != kSTATE.None;

    public int GetCurrentIndex() => m_Index;

    /// <summary>The first line of the episode with that INDEX.</summary>
    public bool TryGetStoryData(int index, out VNStoryData data)
    {
        if (m_LineIndex.TryFind(m_ListOfStoryData, index, out data)) return true;
        data = null!;
        return false;
    }

    /// <summary>The text of a line (backlog rows, choice labels); empty when there is no such line.</summary>
    public string GetText(int index) => TryGetStoryData(index, out var data) ? GetText(data.SCRIPT) : "";

    /// <summary>Whether the dialogue layer is still typing.</summary>
    public bool GetIsScriptDirection() => m_Script.Contract?.GetIsScriptDirection() ?? false;

    /// <summary>Replaces the episode; a script that did not load gives an empty episode.</summary>
    public void SetEpisodeData(List<VNStoryData>? list) => m_ListOfStoryData = list ?? new List<VNStoryData>();

    public void SetSelectData(List<VNSelectData>? list) => m_ListOfSelectData = list;

    /// <summary>INDEX of the first line offering the group of the choice row <paramref name="selectIndex"/>; 0 when none.</summary>
    public int GetLastSelectIndex(int selectIndex)
    {
        var row = m_ListOfSelectData?.FirstOrDefault(r => r.SELECT_INDEX == selectIndex);
        if (row is null) return 0;
        foreach (var line in m_ListOfStoryData)
            if (line.SELECT.GROUP_CODE == row.GROUP_CODE) return line.INDEX;
        return 0;
    }

    public void Notify(kNOTIFY notify)
    {
        switch (notify)
        {
            case kNOTIFY.UseAssetBundle: VNTools.ResourcePath = VNTools.kRESOURCE_PATH.AseetBundle; break;
            case kNOTIFY.UseResourcesFolder: VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder; break;
        }
    }

    /// <summary>The highest INDEX of the episode: its end.</summary>
    protected int GetLastIndex() => m_LineIndex.LastIndex(m_ListOfStoryData);

    // ---- input ----

    protected override void Update()
    {
        if (!IsReadingInput() || m_Auto != kAUTO.None) return;
        if (Input.GetMouseButtonDown(0) && !OnTouchIgnore())
        {
            m_IsTouch = true;
            m_PrevTouchPos = Input.mousePosition;
        }
    }

    protected override void LateUpdate()
    {
        if (m_State is not (kSTATE.Talk or kSTATE.SelectTalk)) return;
        if (m_Auto != kAUTO.None && !OnTouchIgnore() && !IsEnableDirection())
        {
            if (!MoveToNext(false)) Auto = kAUTO.None;
            return;
        }
        if (!m_IsTouch || !IsReadingInput()) return;

        if (Input.GetMouseButton(0))
        {
            // Only travel while held makes a drag; where the pointer was let go does not count.
            if (MathF.Abs(Input.mousePosition.X - m_PrevTouchPos.X) >= kDRAG_DISTANCE) m_IsTouch = false;
            return;
        }
        if (!Input.GetMouseButtonUp(0)) return;

        m_IsTouch = false;
        if (OnTouchIgnore()) return;
        if (IsEnableDirection()) FinishDirection();
        else if (!MoveToNext(false)) FinishEpisode(m_EscapeType, false);
    }

    bool IsReadingInput() =>
        m_State is kSTATE.Talk or kSTATE.SelectTalk && Time.frameCount != m_IgnoreInputFrame;

    void ClearInput()
    {
        m_IsTouch = false;
        m_IgnoreInputFrame = Time.frameCount;
    }

    // ---- the per-line chain, step by step ----

    void UpdateBackground(VNStoryData data, bool isSkip)
    {
        data.BG.DURATION = VNEffectTiming.GetAutoDuration(data.BG.DURATION, m_Auto);
        // No tap is read while a choice is up: until-tapped would never reach the choice.
        if (data.SELECT.GROUP_CODE != 0 && data.BG.DURATION == kLIMITED_DURATION) data.BG.DURATION = kDEFAULT_DURATION;
        if (m_Background.Contract is { } background) background.UpdateUI(data.BG, () => UpdateDebug(data, isSkip));
        else UpdateDebug(data, isSkip);
    }

    void UpdateDebug(VNStoryData data, bool isSkip)
    {
        if (m_Debug.Contract is { } debug) debug.UpdateUI(data, GetLastIndex(), () => UpdateCharacter(data, isSkip));
        else UpdateCharacter(data, isSkip);
    }

    void UpdateCharacter(VNStoryData data, bool isSkip)
    {
        if (m_ScreenEffect.Contract is { } screenEffect)
        {
            data.SCREEN_EFFECT.DURATION = VNEffectTiming.GetAutoDuration(data.SCREEN_EFFECT.DURATION, m_Auto);
            screenEffect.UpdateUI(data.SCREEN_EFFECT);
        }
        if (m_Character.Contract is { } character) character.UpdateUI(data.CHARACTER, data.SCRIPT.NAME_CODE, () => UpdateIllust(data, isSkip));
        else UpdateIllust(data, isSkip);
    }

    void UpdateIllust(VNStoryData data, bool isSkip)
    {
        foreach (var illust in data.ILLUST) illust.DURATION = VNEffectTiming.GetAutoDuration(illust.DURATION, m_Auto);
        if (m_Illust.Contract is { } layer) layer.UpdateUI(data.ILLUST, () => UpdateScript(data, isSkip));
        else UpdateScript(data, isSkip);
    }

    void UpdateScript(VNStoryData data, bool isSkip)
    {
        switch (m_ScriptType)
        {
            case kSCRIPT_TYPE.Script:
                if (m_Script.Contract is { } script) script.UpdateUI(data.SCRIPT, isSkip, () => UpdateAfterScript(data));
                else UpdateAfterScript(data);
                break;
            case kSCRIPT_TYPE.Chatting:
                if (m_Chatting.Contract is { } chatting) chatting.UpdateUI(data.SCRIPT, () => UpdateAfterScript(data));
                else UpdateAfterScript(data);
                break;
        }
    }

    static bool IsBusy<TContract>(VNLayerSlot<TContract> slot) where TContract : class => slot.Layer?.IsEnableDirection() ?? false;

    // ---- walks over the lines ----

    /// <summary>
    /// Merges the chosen branch after its label line and the trunk line that follows it, up to the resumed
    /// line; returns the last number looked at, where the outer walk goes on.
    /// </summary>
    int MergeChosenBranch(int labelIndex, int branch, VNStoryData merged)
    {
        var i = labelIndex;
        while (true)
        {
            i++;
            if (i > m_Index || m_EscapeType != VNStoryData.kESCAPE.None) return i;
            if (!TryGetStoryData(i, out var line)) continue;
            var selectType = line.SCRIPT.SELECT_TYPE;
            if (selectType != branch && selectType != 0) continue;
            m_EscapeType = line.ESCAPE;
            CheckFollowingData(line, merged, false);
            if (selectType == 0) return i;
        }
    }

    /// <summary>
    /// Skipping inside a branch: merges the rest of <paramref name="branch"/> and the trunk line after it,
    /// passing over the other branches. False when a line number is missing on the way.
    /// </summary>
    bool SkipBranch(int branch, VNStoryData merged, out VNStoryData stop)
    {
        stop = merged;
        while (m_EscapeType == VNStoryData.kESCAPE.None)
        {
            if (!TryGetStoryData(++m_Index, out var line)) return false;
            var selectType = line.SCRIPT.SELECT_TYPE;
            if (selectType != 0 && selectType != branch) continue;
            m_EscapeType = line.ESCAPE;
            CheckFollowingData(line, merged, true);
            stop = line;
            if (selectType == 0) break;
        }
        return true;
    }
}
