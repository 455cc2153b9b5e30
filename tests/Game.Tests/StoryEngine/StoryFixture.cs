using System.Collections;
using System.Numerics;
using Engine;
using Game.Tests.Framework.UI;
using Varnhold;

namespace Game.Tests.StoryEngine;

/// <summary>What the player, its hooks and the layers did, in order.</summary>
static class Journal
{
    public static readonly List<string> Entries = new();

    public static void Add(string entry) => Entries.Add(entry);
}

/// <summary>
/// A story controller that only writes its hooks down. Tests choose what a touch filter says and can watch
/// every merge of a line.
/// </summary>
public sealed class TestStoryPlayer : VNScriptManager<TestStoryPlayer>
{
    public bool IgnoreTouches;
    public readonly List<int> Merged = new();
    public readonly List<(VNStoryData.kESCAPE Escape, bool GiveUp)> Finished = new();

    public override void UpdateApplicationFocus(bool active) => Journal.Add($"focus {active}");

    public override void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp)
    {
        Finished.Add((escapeType, giveUp));
        Journal.Add($"finish {escapeType}");
    }

    public override void PlayBGM(VNSoundData data) => Journal.Add($"bgm {data.BGM}");

    public override void PlayEffect(VNSoundData data) => Journal.Add($"sfx {data.SFX}");

    public override void UpdateToNext() => Journal.Add("next");

    public override bool OnTouchIgnore() => IgnoreTouches;

    public override string GetText(VNScriptData data) => data.ENGLISH;

    /// <summary>
    /// Notes the source line's number before the base class does the merge, so Merged holds the
    /// numbers in merge order whatever the base answers.
    /// </summary>
    public override bool CheckFollowingData(VNStoryData src, VNStoryData dst, bool isSkip)
    {
        Merged.Add(src.INDEX);
        return base.CheckFollowingData(src, dst, isSkip);
    }

    public VNStoryData.kESCAPE EscapeType => m_EscapeType;
}

/// <summary>
/// A stage layer that either finishes a line at once or, when timed, runs a linear effect of the line's
/// duration on the fake clock (until-tapped effects run until finished early).
/// </summary>
public abstract class FakeLayer : UIBaseVNLayer
{
    public bool Timed;
    /// <summary>
    /// While set, FinishDirection returns early, so a running effect goes on and its callback stays
    /// pending.
    /// </summary>
    public bool Refuse;
    public float Progress;
    /// <summary>
    /// The duration as the player passed it, before GetDuration converts it, so a test can see a
    /// value the player replaced.
    /// </summary>
    public float LastDuration;

    /// <summary>Starts the layer's work for a line; a line that gives the layer nothing to do ends at once.</summary>
    protected void Begin(string entry, float duration, Action? endCallback, bool hasWork = true)
    {
        Journal.Add(entry);
        UpdateEndCallback(endCallback);
        Show();
        LastDuration = duration;
        if (!Timed || !hasWork)
        {
            // The callback runs inside UpdateUI, so a chain of untimed layers completes in one
            // call without a frame being stepped.
            ExecuteEndCallback();
            return;
        }
        m_IsEnableDirection = true;
        Progress = 0;
        m_Coroutine = StartCoroutine(Effect(duration));
    }

    IEnumerator Effect(float duration)
    {
        // A negative duration repeats with Progress left at 0 until FinishDirection stops it;
        // other durations drive Progress through the linear effect.
        if (duration < 0) yield return VNEffectTiming.Repeat(duration, _ => { });
        else yield return VNEffectTiming.Linear(VNEffectTiming.GetDuration(duration), t => Progress = t);
        // The busy state is reset before the callback, because the callback can move the player to
        // a line that calls Begin on this same layer and sets these fields again.
        m_Coroutine = null;
        EnableDirection = false;
        ExecuteEndCallback();
    }

    public override void FinishDirection()
    {
        if (!m_IsEnableDirection || Refuse) return;
        Journal.Add($"finish {GetType().Name}");
        // Stops the coroutine first, so that Effect cannot later reach its own ExecuteEndCallback
        // for the same line.
        StopVNCoroutine();
        Progress = 1;
        EnableDirection = false;
        ExecuteEndCallback();
    }
}

public sealed class FakeBackground : FakeLayer, IVNBackgroundLayer
{
    public void UpdateUI(VNBackgroundData data, Action endCallback) => Begin($"bg {data.IMAGE_NAME}", data.DURATION, endCallback, data.IMAGE_NAME != "");
}

public sealed class FakeScreenEffect : FakeLayer, IVNScreenEffectLayer
{
    /// <summary>
    /// Passes no end callback, so the characters can start while this effect is still running.
    /// </summary>
    public void UpdateUI(VNScreenData data) => Begin($"screen {data.EFFECT}", data.DURATION, null, data.EFFECT != VNScreenData.kEFFECT.None);
}

public sealed class FakeCharacter : FakeLayer, IVNCharacterLayer
{
    /// <summary>
    /// The first character's duration stands for the whole list. An empty list is still journaled,
    /// as "characters 0", but ends at once even on a timed layer.
    /// </summary>
    public void UpdateUI(List<VNCharacterData> list, int nameCode, Action endCallback) =>
        Begin($"characters {list.Count}", list.Count > 0 ? list[0].DURATION : 0, endCallback, list.Count > 0);
}

public sealed class FakeIllust : FakeLayer, IVNIllustLayer
{
    public void UpdateUI(List<VNIllustData> list, Action endCallback) =>
        Begin($"illust {list.Count}", list.Count > 0 ? list[0].DURATION : 0, endCallback, list.Count > 0);
}

public sealed class FakeScript : FakeLayer, IVNScriptLayer
{
    public void UpdateUI(VNScriptData data, bool isSkip, Action endCallback) => Begin($"script {data.ENGLISH}", 0, endCallback);

    public bool GetIsScriptDirection() => m_IsEnableDirection;
}

public sealed class FakeSelect : FakeLayer, IVNSelectLayer
{
    public List<VNSelectData> Rows = new();

    /// <summary>
    /// Stays busy and receives no callback: play rests here until a branch is taken through the
    /// player, and the empty FinishDirection keeps a tap from ending it.
    /// </summary>
    public void UpdateUI(List<VNSelectData> list, float timeLimit)
    {
        Rows = list;
        Journal.Add($"select {string.Join(",", list.Select(r => r.SELECT_INDEX))}");
        m_IsEnableDirection = true;
        Show();
    }

    public override void FinishDirection() { }
}

public sealed class FakeReward : FakeLayer, IVNRewardLayer
{
    public void UpdateUI(VNRewardData data) => Journal.Add($"reward {data.ITEM_CODE}");
}

public sealed class FakeDebug : FakeLayer, IVNDebugLayer
{
    public void UpdateUI(VNStoryData data, int lastIndex, Action endCallback) => Begin($"debug {data.INDEX}/{lastIndex}", 0, endCallback);
}

/// <summary>The screen scene, the fake layers registered with a test player, and taps on the fake clock.</summary>
sealed class StoryFixture
{
    public readonly ScreenFixture Screens = new();
    public readonly TestStoryPlayer Player;
    /// <summary>
    /// The player holds this very list, so rows a test adds after construction are found when a
    /// choice line is played.
    /// </summary>
    public readonly List<VNSelectData> SelectTable = new();

    public StoryFixture(bool register = true)
    {
        Journal.Entries.Clear();
        VNTools.Initialization();
        Player = TestStoryPlayer.Instance;
        if (!register) return;
        Player.OnSelectEvent<FakeSelect>(Template<FakeSelect>(), SelectTable);
        Player.OnBackgroundEvent<FakeBackground>(Template<FakeBackground>());
        Player.OnScreenEffectEvent<FakeScreenEffect>(Template<FakeScreenEffect>());
        Player.OnScriptEvent<FakeScript>(Template<FakeScript>());
        Player.OnCharacterEvent<FakeCharacter>(Template<FakeCharacter>());
        Player.OnIllustEvent<FakeIllust>(Template<FakeIllust>());
        Player.OnRewardEvent<FakeReward>(Template<FakeReward>());
        Player.Hide();
        Journal.Entries.Clear();
    }

    public HeadlessHost Host => Screens.Host;

    public static T Layer<T>() where T : SUI => UIInstanceManager.Instance.GetObject<T>()!;

    public static string Template<T>() where T : FakeLayer
    {
        var path = "Prefabs/Test/Story/" + typeof(T).Name;
        // The catalog is static, so a template left at this path by an earlier fixture is removed
        // before the new one is registered.
        TemplateCatalog.Unregister(path);
        TemplateCatalog.Register(path, staging =>
            ScreenTemplate.CreateRoot<T>(staging, typeof(T).Name, new ScreenLayer(kTAG.UICanvas, 10)).gameObject);
        return path;
    }

    /// <summary>
    /// ToList gives the player a list of its own but the same line objects, so a test can play one
    /// array twice.
    /// </summary>
    public void Play(params VNStoryData[] lines)
    {
        Journal.Entries.Clear();
        Player.SetEpisodeData(lines.ToList());
        Player.Play(VNScriptManager<TestStoryPlayer>.kSCRIPT_TYPE.Script);
        Host.Step();
    }

    /// <summary>A press and, a frame later, its release after moving <paramref name="sideways"/> pixels.</summary>
    public void Tap(float sideways = 0, float upwards = 0)
    {
        var start = new Vector2(300, 600);
        Host.Input.PointerDown(start);
        Host.Step();
        // The move gets a frame of its own while the pointer is down, since travel during the
        // press makes a drag and the release position alone does not.
        Host.Input.MoveTo(start + new Vector2(sideways, upwards));
        Host.Step();
        Host.Input.PointerUp(start + new Vector2(sideways, upwards));
        Host.Step();
    }

    public static VNStoryData Line(int index, string text = "", int selectType = 0, int group = 0)
    {
        var line = new VNStoryData { INDEX = index };
        line.SCRIPT.ENGLISH = text == "" ? $"line {index}" : text;
        line.SCRIPT.SELECT_TYPE = selectType;
        line.SELECT.GROUP_CODE = group;
        return line;
    }

    public static VNSelectData Row(int group, int selectIndex, int buttonIndex) =>
        new() { GROUP_CODE = group, SELECT_INDEX = selectIndex, BUTTON_INDEX = buttonIndex };
}
