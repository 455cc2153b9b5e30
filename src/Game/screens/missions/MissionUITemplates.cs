/*
 * Registers code-built templates for the mission screens and builds the mission panel, the change
 * popup, the completion screen and the reward popup. Each builder makes a root with its component,
 * adds the children, ties the buttons to that component's methods and stores the parts it needs to
 * reach later. The panel holds the parts of its three views at once, some on the same spot, and
 * UIMission's view methods choose which are active. The order of building matters for drawing, as
 * later siblings cover earlier ones.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The layout templates of the mission panel, its popups, the completion screen and the piece exchange.</summary>
public static partial class MissionUITemplates
{
    static readonly Color32 kSIDE = new(40, 34, 48, 210);

    const int kTEXT_COLLECT = 1071;
    const int kTEXT_COLLECT_DOUBLED = 1072;

    /// <summary>Mission rows the map's markers stand for, placed left to right.</summary>
    static readonly int[] kMARKERS = { 3101, 3102, 3103 };

    /// <summary>Where each marker stands on the town map, from its centre, as the map picture draws their pins.</summary>
    static readonly Vector2[] kMARKER_SPOTS = { new(-200, -50), new(200, 40), new(0, -40) };

    const string kMAP_PICTURE = "Map";
    /// <summary>
    /// Shared by the running map, the Place root and the town map, so marker spots measured from
    /// the centre keep matching the picture.
    /// </summary>
    static readonly Vector2 kMAP_SIZE = new(680, 520);
    static readonly Vector2 kMAP_CENTRE = new(0, 150);

    /// <summary>
    /// Passes the builders as delegates without calling them. The keys are the same constants
    /// UIMission hands to UIInstanceManager.Create for its popups, so the two uses must stay in
    /// step.
    /// </summary>
    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_MISSION, BuildMission);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MISSION_CHANGE, BuildChange);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MISSION_COMPLETE, BuildComplete);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MISSION_REWARD, BuildReward);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MISSION_EXCHANGE, BuildExchange);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MISSION_EXCHANGE_SLOT, BuildExchangeSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_ATTENDANCE, BuildAttendance);
    }

    /// <summary>
    /// Relies on UIParts.Button naming its caption child Label; if that child were missing, the
    /// lookup would fail here on a null.
    /// </summary>
    static Text LabelOf(Button button) => button.transform.Find("Label")!.GetComponent<Text>()!;

    static GameObject BuildMission(Transform staging)
    {
        var mission = ScreenTemplate.CreateRoot<UIMission>(staging, Constants.kPREFAB_UI_MISSION);
        var root = mission.transform;
        // The second panel of the strip: one panel width left of the lobby.
        ((RectTransform)root).anchoredPosition = new Vector2(-720, 0);
        var bg = root.gameObject.AddComponent<Image>();
        bg.color = new Color(0.22f, 0.26f, 0.3f);
        // A panel-wide picture that took hits could catch touches meant for what lies behind it.
        bg.raycastTarget = false;

        // The place picture of a running mission, a little under its own size so the texts above it stay clear.
        var map = UIParts.Rect("Map", root, kMAP_SIZE, kMAP_CENTRE).gameObject.AddComponent<Image>();
        map.raycastTarget = false;
        // 680 × 520 becomes 612 × 468 on screen, so the full-size town map built next covers it
        // wholly while Place is active.
        map.transform.localScale = new Vector3(0.9f, 0.9f, 1);
        mission.m_TextureOfMap = map;

        // Before a start: the town map, and on it the current place's card at its pin.
        var place = UIParts.Rect("Place", root, kMAP_SIZE, kMAP_CENTRE);
        // Hiding this one object removes the town map, the markers and the place name together;
        // the in-progress and finish views do so.
        mission.m_RootOfPlace = place.gameObject;
        var townMap = UIParts.Rect("TownMap", place, kMAP_SIZE, Vector2.Zero).gameObject.AddComponent<Image>();
        townMap.raycastTarget = false;
        SpriteManager.Instance.UpdateMissionLocation(townMap, kMAP_PICTURE);
        // Markers and spots pair by position, so each marker needs a spot: 3102 is second and
        // takes (200, 40) from Place's centre. ToArray also forces the lazy Select to create the
        // markers now.
        mission.m_MissionPlaces = kMARKERS.Select((index, i) =>
        {
            // A card is drawn at its own size (360 × 480), shown at half that over its place.
            var marker = UIParts.Rect($"Place{index}", place, new Vector2(160, 160), kMARKER_SPOTS[i]);
            marker.localScale = new Vector3(0.5f, 0.5f, 1);
            var picture = marker.gameObject.AddComponent<Image>();
            picture.raycastTarget = false;
            var component = marker.gameObject.AddComponent<UIMissionPlace>();
            component.m_MissionIndex = index;
            component.m_PlaceTexture = picture;
            return component;
        }).ToArray();
        UIParts.Box(place, "PlaceNameBand", new Vector2(420, 54), new Vector2(0, 225), kSIDE, 16);
        mission.m_LabelOfMissionPlace = UIParts.Label(place, "PlaceName", new Vector2(400, 50), new Vector2(0, 225), 30, Color.white);

        // The label's top edge, −150 + 40, meets the town map's bottom edge, 150 − 260, at −110.
        mission.m_LabelState = UIParts.Label(root, "State", new Vector2(640, 80), new Vector2(0, -150), 26, Color.white);

        var progressing = UIParts.Rect("Progressing", root, new Vector2(680, 160), new Vector2(0, 420));
        mission.m_RootOfProgressing = progressing.gameObject;
        mission.m_LabelOfProgressingTitle = UIParts.Label(progressing, "Title", new Vector2(640, 50), new Vector2(0, 40), 30, Color.white);
        mission.m_LabelOfProgressing = UIParts.Label(progressing, "Text", new Vector2(640, 50), new Vector2(0, -20), 24, Color.white);

        var progress = UIParts.Rect("Progress", root, new Vector2(600, 120), new Vector2(0, -250));
        mission.m_RootOfProgress = progress.gameObject;
        var gauge = UIParts.Box(progress, "Gauge", new Vector2(560, 30), new Vector2(0, -30), kSIDE, 15);
        // Sits inside Progress, so it shows only while both are active; ReflectMissionState turns
        // both on for a running mission.
        mission.m_RootOfGauge = gauge.gameObject;
        var fill = UIParts.Rect("Fill", gauge.transform, new Vector2(560, 30), Vector2.Zero).gameObject.AddComponent<Image>();
        fill.color = LobbySkin.kPINK.ToColor();
        // fillAmount, which SetFill writes, has an effect only on a Filled image.
        fill.type = Image.Type.Filled;
        fill.raycastTarget = false;
        mission.m_SpriteOfGuage = fill;
        mission.m_LabelOfRemainTime = UIParts.Label(progress, "RemainTime", new Vector2(400, 50), new Vector2(0, 25), 34, Color.white);

        // One button serves two requests: OnTouchConfirm starts a mission in the Prepare state and
        // asks to finish it otherwise, and the view methods write the matching caption.
        var confirm = UIParts.Button(root, "BtnConfirm", new Vector2(300, 100), new Vector2(0, -400), UISkin.kCONFIRM, "", mission.OnTouchConfirm);
        mission.m_RootOfConfirmButton = confirm.gameObject;
        mission.m_LabelOfConfirm = LabelOf(confirm);
        var change = UIParts.Button(root, "BtnChange", new Vector2(190, 80), new Vector2(255, -400), UISkin.kCANCEL, FrameLabels.Text(FrameLabels.kCHANGE), mission.OnTouchChange, 24);
        mission.m_RootOfChangeButton = change.gameObject;
        // Despite the field's name this is a plain text mark with no touch handler.
        mission.m_RootOfFinishButton = UIParts.Label(root, "FinishMark", new Vector2(200, 40), new Vector2(0, -330), 24, LobbySkin.kGOLD.ToColor()).gameObject;
        mission.m_RootOfFinishButton.GetComponent<Text>()!.text = "★";
        // Only a finished mission turns it on.
        mission.m_RootOfFinishButton.SetActive(false);

        // Takes the same height as the confirm and change buttons and overlaps them; the view
        // methods keep the two groups from showing together.
        var reductions = UIParts.Rect("Reductions", root, new Vector2(680, 100), new Vector2(0, -400));
        mission.m_RootOfReductionButtons = reductions.gameObject;
        var cash = UIParts.Button(reductions, "BtnReductionCash", new Vector2(300, 90), new Vector2(-160, 0), LobbySkin.kPURPLE, "", mission.OnTouchReductionWithCash, 26);
        mission.m_LabelOfReductionWithCash = LabelOf(cash);
        var ad = UIParts.Button(reductions, "BtnReductionAd", new Vector2(300, 90), new Vector2(160, 0), LobbySkin.kGREEN, "", mission.OnTouchReductionWithAd, 26);
        // UpdateRemainAdTime writes this caption: the ad text once the cooldown is over, else the
        // time left.
        mission.m_LabelOfReductionWithAd = LabelOf(ad);

        // Between the lobby's top bar, which stays over the panel, and the map.
        UIParts.Button(root, "BtnExchange", new Vector2(110, 80), new Vector2(290, 505), kSIDE, FrameLabels.Text(FrameLabels.kEXCHANGE), mission.OnTouchExchange, 26);
        return mission.gameObject;
    }

    static GameObject BuildChange(Transform staging)
    {
        var change = ScreenTemplate.CreateRoot<UIMissionChange>(staging, Constants.kPREFAB_UI_MISSION_CHANGE);
        var panel = MailUITemplates.Panel(change, new Vector2(600, 420), Vector2.Zero);
        UIParts.Label(panel.transform, "Title", new Vector2(540, 60), new Vector2(0, 150), 32, UISkin.kTEXT_DARK).text = FrameLabels.Text(FrameLabels.kCHANGE);
        // The X goes through OnEscapeEvent, so a change to that handler alters this button as
        // well.
        UIParts.Button(panel.transform, "BtnClose", new Vector2(80, 70), new Vector2(240, 150), UISkin.kCANCEL, "X", change.OnEscapeEvent);
        var cash = UIParts.Button(panel.transform, "BtnCash", new Vector2(250, 100), new Vector2(-140, -60), LobbySkin.kPURPLE, "", change.OnTouchCash, 26);
        change.m_LabelOfCash = LabelOf(cash);
        var ad = UIParts.Button(panel.transform, "BtnAd", new Vector2(250, 100), new Vector2(140, -60), LobbySkin.kGREEN, "", change.OnTouchAd, 26);
        change.m_LabelOfAd = LabelOf(ad);
        return change.gameObject;
    }

    static GameObject BuildComplete(Transform staging)
    {
        var complete = ScreenTemplate.CreateRoot<UIMissionComplete>(staging, Constants.kPREFAB_UI_MISSION_COMPLETE);
        // The builder adds no button. When this screen is disposed, the callback set in
        // UIMission.OnTouchConfirm opens the reward popup.
        complete.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        UIParts.Label(complete.transform, "Complete", new Vector2(600, 120), Vector2.Zero, 56, LobbySkin.kGOLD.ToColor()).text = FrameLabels.Text(FrameLabels.kCOMPLETE);
        return complete.gameObject;
    }

    static GameObject BuildReward(Transform staging)
    {
        var reward = ScreenTemplate.CreateRoot<UIMissionReward>(staging, Constants.kPREFAB_UI_MISSION_REWARD);
        var panel = MailUITemplates.Panel(reward, new Vector2(620, 560), Vector2.Zero);
        UIParts.Label(panel.transform, "Title", new Vector2(560, 60), new Vector2(0, 220), 32, UISkin.kTEXT_DARK).text = FrameLabels.Text(FrameLabels.kREWARD);
        var grid = UIParts.Rect("Grid", panel.transform, new Vector2(580, 260), new Vector2(0, 40));
        // Four cells fit a row: 4 × 110 + 3 × 12 = 476 of 580, while a fifth would need 598.
        // Centring keeps a short row in the middle.
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(110, 130);
        layout.spacing = new Vector2(12, 12);
        layout.childAlignment = TextAnchor.MiddleCenter;
        reward.m_Grid = grid;
        // The game's own pair of texts for a reward taken as it is or doubled with a video.
        var collect = TextManager.Instance.GetBundleText(kTEXT_COLLECT);
        var collectDoubled = TextManager.Instance.GetBundleText(kTEXT_COLLECT_DOUBLED);
        reward.m_RootOfButtonReward = UIParts.Button(panel.transform, "BtnReward", new Vector2(250, 90), new Vector2(-140, -200), UISkin.kCANCEL, collect, reward.OnTouchReward, 26).gameObject;
        reward.m_RootOfButtonRewardAd = UIParts.Button(panel.transform, "BtnRewardAd", new Vector2(250, 90), new Vector2(140, -200), LobbySkin.kGREEN, collectDoubled, reward.OnTouchRewardAd, 22).gameObject;
        // OK spans −125 to 125 and so overlaps both buttons of the pair, at −265 to −15 and 15 to
        // 265. All three leave here active, and showing the pair and OK together would cover part
        // of the pair.
        reward.m_RootOfButtonOK = UIParts.Button(panel.transform, "BtnOK", new Vector2(250, 90), new Vector2(0, -200), UISkin.kCONFIRM, FrameLabels.Text(FrameLabels.kOK), reward.OnTouchClick).gameObject;
        return reward.gameObject;
    }
}
