/*
 * Builds the popup that offers a story object for purchase and the panel that plays a change of
 * favor. Both builders create the screen's root, fill its fields with the pictures and labels it
 * updates later, and return the root object. The popup is driven by touches on its buy and close
 * buttons. The favor effect is driven by its animation clip, whose events call UIFavorEffect's
 * methods at the times set in the constants below.
 */
using System.Numerics;
using Engine;
using static Varnhold.StoryTemplateParts;

namespace Varnhold;

// The object popup and the favor effect.
public static partial class StoryChoiceTemplates
{
    /// <summary>
    /// Seconds from the start of the clip. They have to stay in rising order, and after the 0.25
    /// second pop-in, for the effect to play as one sequence.
    /// </summary>
    public const float kFAVOR_EVENT_PARTICLE = 0.35f;
    public const float kFAVOR_EVENT_GAUGE = 0.45f;
    public const float kFAVOR_EVENT_SOUND = 0.55f;
    public const float kFAVOR_EVENT_RELEASE = 2.0f;
    /// <summary>
    /// Counted from the gauge event, the fill ends at 0.45 + 0.8 = 1.25, which leaves 0.75 seconds
    /// before the release. A time above 1.55 would run past it.
    /// </summary>
    const float kFAVOR_GAUGE_TIME = 0.8f;

    static GameObject BuildObjectPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIStoryObjectPopup>(staging, Constants.kPREFAB_UI_POPUP_STORY_OBJECT);
        var root = popup.gameObject;
        var dim = root.AddComponent<Image>();
        dim.color = UISkin.kDIM;   // also stops touches reaching the story below

        var panel = RoundedPicture("Panel", root.transform, new Vector2(600, 640), Vector2.Zero, UISkin.kWHITE, 28);
        panel.color = UISkin.kPANEL;
        var p = panel.transform;
        popup.m_LabelOfObjectName = Label("Name", p, new Vector2(540, 60), new Vector2(0, 260), 32, UISkin.kTEXT_DARK);
        popup.m_SpriteOfIcon = Picture("Icon", p, new Vector2(180, 180), new Vector2(0, 110), Color.white);
        // Straddles the icon's lower right corner, at (90, 20), and is created after the icon so
        // that it draws on top.
        popup.m_LabelOfQty = Label("Qty", p, new Vector2(120, 40), new Vector2(70, 20), 26, UISkin.kTEXT_DARK);
        popup.m_LabelOfDesc = Label("Desc", p, new Vector2(540, 120), new Vector2(0, -60), 26, UISkin.kTEXT_DARK);

        var buy = RoundedPicture("Buy", p, new Vector2(260, 86), new Vector2(0, -220), UISkin.kCONFIRM, 24);
        // Icon and price are children of the buy button, placed from its centre, so they move
        // along with it.
        popup.m_SpriteOfPay = Picture("PayIcon", buy.transform, new Vector2(40, 40), new Vector2(-60, 0), new Color(0.35f, 0.75f, 0.95f, 1));
        popup.m_LabelOfPrice = Label("Price", buy.transform, new Vector2(120, 60), new Vector2(20, 0), 30, Color.white);
        TouchArea(buy.gameObject, popup.OnTouchPurchase);

        var close = RoundedPicture("Close", p, new Vector2(64, 64), new Vector2(250, 270), UISkin.kCANCEL, 30);
        Label("X", close.transform, new Vector2(60, 60), Vector2.Zero, 30, Color.white).text = "X";
        // Shares the escape handler, so both ways of leaving the popup behave alike.
        TouchArea(close.gameObject, popup.OnEscapeEvent);
        return root;
    }

    static GameObject BuildFavorEffect(Transform staging)
    {
        var effect = ScreenTemplate.CreateRoot<UIFavorEffect>(staging, Constants.kPREFAB_UI_COMMON_FAVOR_EFFECT);
        var root = effect.gameObject;
        effect.m_FavorGaugeTime = kFAVOR_GAUGE_TIME;

        var panel = RoundedPicture("Panel", root.transform, new Vector2(420, 260), new Vector2(0, 160), UISkin.kTOAST, 30);
        var p = panel.transform;
        var begin = Picture("FaceBegin", p, new Vector2(120, 120), new Vector2(-120, 40), Color.white);
        var end = Picture("FaceEnd", p, new Vector2(120, 120), new Vector2(120, 40), Color.white);
        // The order matters to whoever reads the array: index 0 is the left face, index 1 the
        // right one.
        effect.m_SpriteOfFace = [begin, end];

        var frame = RoundedPicture("GaugeFrame", p, new Vector2(360, 30), new Vector2(0, -80), new Color32(255, 255, 255, 60), 12);
        // Leaves a rim of the frame visible: 6 at each end, 5 above and below.
        var gauge = Picture("Gauge", frame.transform, new Vector2(348, 20), Vector2.Zero, new Color(0.95f, 0.40f, 0.55f, 1));
        // The fill amount has an effect on a Filled image only; with another type the gauge would
        // stay full.
        gauge.type = Image.Type.Filled;
        effect.m_SpriteOfGauge = gauge;

        // The two bursts differ in colour and are pulled opposite ways along z.
        effect.m_ParticleOfIncrease = Burst("Increase", p, new Color(1f, 0.5f, 0.65f, 1), new Vector3(0, 0, -40));
        effect.m_ParticleOfDecrease = Burst("Decrease", p, new Color(0.5f, 0.6f, 0.9f, 1), new Vector3(0, 0, 30));

        // The face pops in, then the four events run in their order; the end event closes or shows the next change.
        var clip = new AnimationClip("FavorEffectShow");
        // The path must match the name of the panel object created above. Both axes share one
        // curve, so the panel grows from 0.7 to full size without distortion.
        clip.SetCurve("Panel", "localScale.x", AnimationCurve.EaseInOut(0, 0.7f, 0.25f, 1));
        clip.SetCurve("Panel", "localScale.y", AnimationCurve.EaseInOut(0, 0.7f, 0.25f, 1));
        clip.AddEvent(new AnimationEvent(kFAVOR_EVENT_PARTICLE, nameof(UIFavorEffect.OnAnimationPlayParticle)));
        clip.AddEvent(new AnimationEvent(kFAVOR_EVENT_GAUGE, nameof(UIFavorEffect.OnAnimationUpdateGauge)));
        clip.AddEvent(new AnimationEvent(kFAVOR_EVENT_SOUND, nameof(UIFavorEffect.OnAnimationPlaySoundEffect)));
        clip.AddEvent(new AnimationEvent(kFAVOR_EVENT_RELEASE, nameof(UIFavorEffect.OnAnimationReleaseObject)));
        // Sits on the same object as UIFavorEffect, because animation events look up their method
        // by name on the components there. It plays by itself, so showing the effect starts the
        // whole sequence.
        var animation = root.AddComponent<Animation>();
        animation.clip = clip;
        animation.playAutomatically = true;
        return root;
    }

    /// <summary>
    /// Makes a one-shot burst that stays silent: its object is inactive and does not play on awake,
    /// so the effect has to activate it and then play it. Before gravity acts, a particle travels
    /// 160 * 0.8 = 128 units in its life.
    /// </summary>
    static ParticleSystem Burst(string name, Transform parent, Color color, Vector3 gravity)
    {
        var go = Rect(name, parent, Vector2.Zero, new Vector2(0, 40)).gameObject;
        var particles = go.AddComponent<ParticleSystem>();
        particles.playOnAwake = false;
        particles.loop = false;
        particles.duration = 1f;
        particles.startLifetime = 0.8f;
        particles.startSpeed = 160f;
        particles.startSize = 14f;
        particles.startColor = color;
        particles.gravity = gravity;
        go.SetActive(false);
        return particles;
    }
}
