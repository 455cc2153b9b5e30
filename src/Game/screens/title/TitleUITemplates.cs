/*
 * Assembles the title screen and the start-up content screen as object trees and registers their
 * builders with TemplateCatalog. Each builder creates a root with the screen component, hangs
 * children under it and stores them in the component's fields, through which the screen's own code
 * drives them. In BuildTitle the picture has to come first, because the still image shows it and
 * the substitute video is made from it. Textures and clips created here are also listed in the
 * title's m_MadeForScreen; loaded resources are not.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The layout templates of the title screen and the start-up content screen, registered under their resource
/// paths. Canvas and sorting order come from the screen layer table.
/// </summary>
public static class TitleUITemplates
{
    public const string kPATH_TITLE_TEXTURE = "Textures/Title/Title";
    public const string kPATH_TITLE_VIDEO = "Video/Title";

    const float kTIP_SECONDS = 3f;
    /// <summary>
    /// Six frames at three a second give a loop of two seconds, which ClipOf fills with exactly one
    /// wave of light.
    /// </summary>
    const int kTITLE_CLIP_FRAMES = 6;
    const double kTITLE_CLIP_FPS = 3;

    // Built-in texts: the buttons show before the server's texts are known.
    public const int kTEXT_BUTTON_GOOGLE = 10040;
    public const int kTEXT_BUTTON_GUEST = 10041;
    public const int kTEXT_TOUCH_TO_START = 10042;

    static readonly Color32 kGOOGLE = new(66, 133, 244, 255);
    static readonly Color32 kGUEST = new(120, 112, 140, 255);
    static readonly Color32 kAPPLE = new(20, 20, 24, 255);
    static readonly Color32 kBAR_BACK = new(40, 34, 48, 200);
    static readonly Color32 kBAR_FILL = new(226, 112, 140, 255);

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_TITLE, BuildTitle);
        TemplateCatalog.Register(Constants.kPREFAB_UI_BUNDLE, BuildBundle);
    }

    static GameObject BuildTitle(Transform staging)
    {
        var title = ScreenTemplate.CreateRoot<UITitle>(staging, Constants.kPREFAB_UI_TITLE);
        var root = title.transform;
        var picture = TitlePicture(title.m_MadeForScreen);

        var still = UIParts.Fill("TitlePicture", root).gameObject.AddComponent<Image>();
        still.sprite = Sprite.FromTexture(picture);
        still.raycastTarget = false;
        // The still starts hidden while the video object stays active, so the video is what the
        // template shows at first.
        still.gameObject.SetActive(false);
        title.m_TextureOfTitle = still;

        var videoRoot = UIParts.Fill("TitleVideo", root);
        // The player draws into this texture and the RawImage displays it, so both must hold the
        // same object.
        var surface = new Texture2D(1, 1) { name = "TitleVideoSurface" };
        title.m_MadeForScreen.Add(surface);
        var raw = videoRoot.gameObject.AddComponent<RawImage>();
        raw.texture = surface;
        raw.raycastTarget = false;
        var player = videoRoot.gameObject.AddComponent<VideoPlayer>();
        player.targetTexture = surface;
        player.isLooping = true;
        // Loading is tried when the file exists. A missing file and a load that returns null both
        // end at ClipOf, so the player gets a clip either way.
        player.clip = (HasResource(kPATH_TITLE_VIDEO, ".video") ? Resources.Load<VideoClip>(kPATH_TITLE_VIDEO) : null) ?? ClipOf(picture, title.m_MadeForScreen);
        title.m_RootOfVideoPlayer = videoRoot.gameObject;
        title.m_VideoPlayer = player;

        var logo = UIParts.Rect("Logo", root, new Vector2(512, 256), new Vector2(0, 420)).gameObject.AddComponent<Image>();
        logo.raycastTarget = false;
        title.m_TextureOfLogo = logo;

        var characters = UIParts.Rect("Characters", root, new Vector2(720, 600), new Vector2(0, -40));
        // Range takes a start and a count, so the codes are 2, 3, 4 and 5, placed at x -270, -90,
        // 90 and 270. The array index is code - 2, and UITitle.UpdateCharacter relies on that
        // order.
        title.m_ArrOfTextureCharacter = Enumerable.Range(2, 4).Select(code =>
        {
            var image = UIParts.Rect($"Character{code}", characters, new Vector2(160, 400), new Vector2(-270 + (code - 2) * 180, 0))
                .gameObject.AddComponent<Image>();
            image.raycastTarget = false;
            // An image without a sprite would draw as a plain rectangle, so it stays disabled at
            // first.
            image.enabled = false;
            return image;
        }).ToArray();

        var buttons = UIParts.Rect("Buttons", root, new Vector2(720, 420), new Vector2(0, -430));
        title.m_RootOfButtons = buttons.gameObject;

        // This group and BtnTouchToStart take the same area. The start button is created later and
        // lies on top, so with both active it would catch the touches meant for sign-in.
        var signIn = UIParts.Rect("SignInButtons", buttons, new Vector2(720, 320), new Vector2(0, 20));
        title.m_RootOfSignInButtons = signIn.gameObject;
        var google = UIParts.Button(signIn, "BtnGoogle", new Vector2(440, 90), new Vector2(0, 110), kGOOGLE, "", title.OnTouchGoogle);
        LocalLabel(google, kTEXT_BUTTON_GOOGLE);
        title.m_RootOfBtnGoogle = google.gameObject;
        LocalLabel(UIParts.Button(signIn, "BtnGuest", new Vector2(440, 90), new Vector2(0, 0), kGUEST, "", title.OnTouchGuest), kTEXT_BUTTON_GUEST);
        // The label is a fixed text, so it needs no text code and no LocalLabel call.
        title.m_RootOfBtnApple = UIParts.Button(signIn, "BtnApple", new Vector2(440, 90), new Vector2(0, -110), kAPPLE, "Apple", title.OnTouchApple).gameObject;

        // The whole lower screen is the start button, its label blinking.
        var start = UIParts.Rect("BtnTouchToStart", buttons, new Vector2(720, 320), new Vector2(0, 20));
        // A button needs a graphic to be hit by a touch. A fully clear image is invisible but
        // still catches touches over the whole rectangle.
        var startCatcher = start.gameObject.AddComponent<Image>();
        startCatcher.color = Color.clear;
        start.gameObject.AddComponent<Button>().onClick.AddListener(title.OnTouchStart);
        var startLabel = UIParts.Label(start, "Label", new Vector2(600, 80), Vector2.Zero, 40, Color.white);
        startLabel.fontStyle = FontStyle.Bold;
        LocalLabel(startLabel, kTEXT_TOUCH_TO_START);
        var blink = new AnimationClip("TouchToStartBlink") { wrapMode = WrapMode.Loop };
        // The path "Label" is relative to the object holding the Animation, so renaming the label
        // stops the blink. Alpha goes from 1 to 0.25 at 0.8 seconds and back to 1 at 1.6; equal
        // first and last keys make the loop seamless.
        blink.SetCurve("Label", "color.a", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.8f, 0.25f), new Keyframe(1.6f, 1)));
        var animation = start.gameObject.AddComponent<Animation>();
        animation.clip = blink;
        animation.playAutomatically = true;
        title.m_RootOfBtnTouchToStart = start.gameObject;

        // Added last on purpose of order: its lower part overlaps the start area, and a later
        // sibling lies on top, so a touch here opens the settings and does not start the game.
        UIParts.Button(buttons, "BtnSetting", new Vector2(90, 90), new Vector2(290, 170), kGUEST, FrameLabels.Text(FrameLabels.kSETTING_BUTTON), title.OnTouchSetting, 24);
        return title.gameObject;
    }

    /// <summary>
    /// Depends on UIParts.Button naming its text child "Label"; with another name the lookup gives
    /// null and building the title throws.
    /// </summary>
    static void LocalLabel(Button button, int textCode) => LocalLabel(button.transform.Find("Label")!.GetComponent<Text>()!, textCode);

    /// <summary>
    /// Attaches a component holding the code instead of setting the text here, so the template
    /// itself looks up no text. Type Local selects the built-in texts.
    /// </summary>
    static void LocalLabel(Text label, int textCode)
    {
        var initializer = label.gameObject.AddComponent<LabelTextInitializer>();
        initializer.m_TextCode = textCode;
        initializer.m_Type = LabelTextInitializer.kTYPE.Local;
    }

    static GameObject BuildBundle(Transform staging)
    {
        var bundle = ScreenTemplate.CreateRoot<UIBundle>(staging, Constants.kPREFAB_UI_BUNDLE);
        var root = bundle.transform;
        // UIBundle waits this long between two tips; the value replaces the field's own default.
        bundle.m_UpdateOfTipMessage = kTIP_SECONDS;

        var proceed = UIParts.Rect("Proceed", root, new Vector2(620, 110), new Vector2(0, -400));
        UIParts.Box(proceed, "BarBack", new Vector2(600, 28), new Vector2(0, 20), kBAR_BACK, 14);
        var fill = UIParts.Rect("Bar", proceed, new Vector2(600, 28), new Vector2(0, 20)).gameObject.AddComponent<Image>();
        // Square ends: a filled rounded box would squash its corner as the bar grows.
        fill.sprite = UISkin.RoundedBox(kBAR_FILL, 1);
        // A horizontally filled image shows the share given by fillAmount, from 0 to 1, so
        // UIBundle.UpdateUI can write the progress straight into it.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        bundle.m_SpriteOfProceed = fill;
        bundle.m_LabelOfProceed = UIParts.Label(proceed, "Label", new Vector2(600, 50), new Vector2(0, -30), 28, Color.white);
        // Bar and label hang under one object, so the progress group is shown and hidden with a
        // single call. The tip below has its own root, as it may stay hidden while the bar shows.
        bundle.m_RootOfProceed = proceed.gameObject;

        var tip = UIParts.Box(root, "Tip", new Vector2(640, 120), new Vector2(0, -530), UISkin.kTOAST, 30);
        bundle.m_LabelOfTipMessage = UIParts.Label(tip.transform, "Label", new Vector2(600, 110), Vector2.Zero, 26, Color.white);
        bundle.m_RootOfTipMessage = tip.gameObject;
        return bundle.gameObject;
    }

    /// <summary>The built-in title picture; without one, a dusk gradient drawn here.</summary>
    static Texture2D TitlePicture(List<EngineObject> made)
    {
        // A loaded picture is returned without entering the made list, unlike the gradient below,
        // which is created for this screen.
        if (HasResource(kPATH_TITLE_TEXTURE, ".png") && Resources.Load<Texture2D>(kPATH_TITLE_TEXTURE) is { } picture) return picture;
        const int w = 90, h = 160;
        var texture = new Texture2D(w, h) { name = "TitleGradient" };
        made.Add(texture);
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes t exactly 0 in row 0 and 1 in row 159, so the colour runs
            // from (40, 30, 80) to (190, 90, 150), inside the byte range throughout.
            var t = y / (float)(h - 1);
            var c = new Color32((byte)(40 + 150 * t), (byte)(30 + 60 * t), (byte)(80 + 70 * t), 255);
            for (int x = 0; x < w; x++) texture.SetPixel(x, y, c);
        }
        // SetPixel changes the pixel data; Apply is what makes the changes count for drawing.
        texture.Apply();
        return texture;
    }

    // The picture and the video are optional content: their absence is no error.
    static bool HasResource(string path, string extension) => File.Exists(Path.Combine(Resources.RootPath, path + extension));

    // Without a title video the picture breathes: a short loop of it brightening and dimming, at the picture's
    // own size, since the screen shows it whole and a smaller loop would come out blocky.
    static VideoClip ClipOf(Texture2D picture, List<EngineObject> made)
    {
        int w = picture.width, h = picture.height;
        var source = picture.Pixels;
        var frames = new List<Texture2D>(kTITLE_CLIP_FRAMES);
        for (int i = 0; i < kTITLE_CLIP_FRAMES; i++)
        {
            // Light runs through about 0.85, 0.98, 0.98, 0.85, 0.72 and 0.72. It cannot exceed 1,
            // so the byte casts below do not overflow. Step 6 would equal step 0, so leaving it
            // out avoids a doubled frame when the loop restarts.
            var light = 0.85f + 0.15f * MathF.Sin(i * MathF.Tau / kTITLE_CLIP_FRAMES);
            var frame = new Texture2D(w, h) { name = $"TitleFrame{i}" };
            var pixels = frame.GetPixelData();
            for (int p = 0; p < source.Length; p++)
            {
                var c = source[p];
                // The same index works in both pixel sets because the frame has the picture's
                // size. Alpha is copied unscaled, so transparent parts do not flicker.
                pixels[p] = new Color32((byte)(c.r * light), (byte)(c.g * light), (byte)(c.b * light), c.a);
            }
            frame.Apply();
            frames.Add(frame);
            made.Add(frame);
        }
        var clip = VideoClip.Create("TitleClip", frames, kTITLE_CLIP_FPS);
        // The clip is listed as well as its frames, since each is an object created for this
        // screen.
        made.Add(clip);
        return clip;
    }
}
