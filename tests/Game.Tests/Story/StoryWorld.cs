using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Game.Tests.Backend.Requests;
using Services.Ads;
using Varnhold;

namespace Game.Tests.Story;

/// <summary>A choice layer for the controller's tests: shows nothing but the rows it was given.</summary>
public sealed class TestChoiceLayer : UIBaseVNLayer, IVNSelectLayer
{
    public List<VNSelectData> Rows = new();

    public void UpdateUI(List<VNSelectData> list, float timeLimit)
    {
        Rows = list;
        m_IsEnableDirection = true;
        Show();
    }

    public override void FinishDirection() { }
}

/// <summary>
/// The request world with the story's templates, a test choice layer, the local ads, the episode table and the
/// episode scripts a test gives, a player document, and the story controller set up as the title's start does.
/// The server's "story" answers are the test's: by API_TYPE, each reply text (the empty object by default).
/// </summary>
sealed class StoryWorld : IDisposable
{
    public const string kDOCUMENT = """
        { "DT": 5, "NAME": "Anna", "STORY": { "SCENE_NUMBER": 3, "ROUND": 1 } }
        """;

    public readonly RequestWorld Requests = new();
    public readonly LocalAds Ads = new();
    public readonly Dictionary<int, Func<JsonObject, string>> Replies = new();
    public readonly List<JsonObject> StorySent = new();
    public readonly Services.Analytics.LocalBackendAnalytics Analytics = new();
    readonly Dictionary<string, string> m_Sheets;

    public StoryWorld(string directions, Dictionary<string, string>? episodes = null, string document = kDOCUMENT, string values = "[]", string selects = "[]")
    {
        m_Sheets = new Dictionary<string, string>
        {
            ["ITEM"] = RequestWorld.kITEMS,
            ["DIRECTION_SEQ"] = directions,
            ["VALUE"] = values,
            ["SELECT"] = selects,
        };
        foreach (var (name, json) in episodes ?? new()) m_Sheets["Story/" + name] = json;
        RequestWorld.InstallScripts(m_Sheets);
        TableManager.Instance.LoadDefaultBundles();
        LoadDocument(document);

        StoryStageTemplates.Register();
        StoryCharacterTemplates.Register();
        StoryUITemplates.Register();
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_SELECT, staging =>
            ScreenTemplate.CreateRoot<TestChoiceLayer>(staging, "UISelect", new ScreenLayer(kTAG.UICanvas, 9)).gameObject);
        StoryManager.UseChoiceLayer<TestChoiceLayer>();
        GameManager.Instance.Initialization(720, 1280, ScreenOrientation.Portrait);
        SoundManager.Instance.SetAudioSourceForBGMTag(kTAG.AudioSourceForBGM);
        SoundManager.Instance.SetAudioSourceForEffectTag(kTAG.AudioSourceForEffect);
        SoundManager.Instance.SetAudioSourceForStoryEffectTag(kTAG.AudioSourceForStoryEffect);

        FirebaseManager.Analytics = Analytics;
        AppLovinManager.Mediation = Ads;
        AppLovinManager.Instance.Initialization();
        Requests.Backend.Answer("story", argument =>
        {
            var node = JsonNode.Parse(argument!)!.AsObject();
            lock (StorySent) StorySent.Add(node);
            var type = node["API_TYPE"]!.GetValue<int>();
            return Replies.TryGetValue(type, out var reply) ? reply(node) : "{}";
        });
        VNTools.Initialization();
        Story.LoadDefaultResources();
        Host.Step(2);
    }

    public StoryManager Story => StoryManager.Instance;
    public HeadlessHost Host => Requests.Host;
    public DataManager Store => Requests.Store;
    public List<string> Heard => Requests.Heard;
    public List<string> Errors => Requests.Backend.Errors;

    public static void LoadDocument(string json) =>
        Assert.True(DataManager.Instance.SetUserData(JsonHelpers.Parse(json), SettingData.kLOGIN_TYPE.Guest));

    public IEnumerable<int> SentTypes()
    {
        lock (StorySent) return StorySent.Select(n => n["API_TYPE"]!.GetValue<int>()).ToList();
    }

    /// <summary>Lets the server answer and the frames run.</summary>
    public void Settle(int frames = 3)
    {
        for (var i = 0; i < frames; i++) Requests.Backend.Settle();
    }

    /// <summary>A tap on an empty spot of the stage.</summary>
    public void Tap()
    {
        var at = new Vector2(360, 760);
        Host.Input.PointerDown(at);
        Host.Step();
        Host.Input.PointerUp(at);
        Host.Step();
        Host.Step();
    }

    /// <summary>Taps until the condition holds (finishing the typing counts as a tap).</summary>
    public bool TapUntil(Func<bool> condition, int maxTaps = 40)
    {
        for (var i = 0; i < maxTaps && !condition(); i++)
        {
            Tap();
            Settle(1);
        }
        return condition();
    }

    /// <summary>Plays the lines as the episode of that row, with the option bar up, without a title card.</summary>
    public void Play(int direction, params string[] lines)
    {
        Story.m_CurrentDirection = Story.GetDirectionData(direction);
        UIInstanceManager.Instance.Create<UIStoryOption>(Constants.kPREFAB_UI_STORY_OPTION);
        Story.m_ListOfCurrentStoryData = VNEpisodeReader.Parse(Episode(lines));
        Story.SetEpisodeData(Story.m_ListOfCurrentStoryData);
        Story.Play(VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
        Host.Step();
    }

    public IEnumerable<string> AnalyticsEvents => Analytics.Events.Select(e => e.Name);

    /// <summary>Enters the episode by the internal entry and waits out the title card.</summary>
    public void Enter(int index)
    {
        Story.m_CurrentDirection = Story.GetDirectionData(index);
        Story.EnterStory();
        RunTitleCard();
    }

    public void RunTitleCard() => Assert.True(Host.StepUntil(() => !UIInstanceManager.Instance.IsCreated<UIStoryLogo>(), 300));

    public static AudioSource Source(kTAG tag) => UtilManager.Instance.FindObject<AudioSource>(tag)!;

    public UIScript Script => UIInstanceManager.Instance.GetObject<UIScript>()!;

    public string ShownText => (Script.GetLabelWithType()?.text) ?? "";

    /// <summary>Finishes the typing of the current line.</summary>
    public void FinishTyping() => Host.StepUntil(() => !Story.IsEnableDirection(), 600);

    public void Dispose()
    {
        UILog.Clear();
        AppLovinManager.Instance.DisposeObject();
        AppLovinManager.Mediation = null;
        FirebaseManager.Analytics = null;
        StoryManager.Instance.DisposeObject();
        VNTools.Initialization();
        Requests.Dispose();
    }

    /// <summary>An episode script of lines given as JSON objects.</summary>
    public static string Episode(params string[] lines) => "[" + string.Join(",", lines) + "]";

    public static string Line(int index, string text, string extra = "") =>
        $$"""{ "INDEX": {{index}}, "SCRIPT": { "ENGLISH": "{{text}}", "NAME_CODE": 2 }{{(extra.Length > 0 ? ", " + extra : "")}} }""";
}
