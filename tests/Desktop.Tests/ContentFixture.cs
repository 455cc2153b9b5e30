/*
 * Builds three ready-made scenes from the picture files under the repository's content folder.
 * Each public scene method makes a canvas and then places sprites on it through Show, in drawing
 * order from back to front. Picture loads a single file and throws if it is not a readable
 * picture, so broken content stops the test instead of leaving a gap. Positions are measured from
 * the canvas centre in a 720 by 1280 layout.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// Screens of the committed sample content, read straight from the content folder: a background with one
/// character in two costumes and two faces (baked in by the portrait's own combining), an illustration,
/// and the common sprite sheet with a few of its sprites placed by name.
/// </summary>
static class ContentFixture
{
    public static string Content
    {
        get
        {
            // Climbs from the test's output folder until a folder holds the solution file, so the
            // depth of the build output does not matter. At the top of the drive Parent is null,
            // the loop ends and the exception follows.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Varnhold.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new InvalidOperationException("the repository root is not above the test folder");
        }
    }

    static Texture2D Picture(string bundleFile)
    {
        var path = Path.Combine(Content, "bundles", bundleFile);
        return Texture2D.FromPng(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path))
            ?? throw new InvalidOperationException($"{path} is not a picture");
    }

    static Transform Canvas()
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        return canvasObject.transform;
    }

    /// <summary>
    /// Adds one centred sprite under the parent. A pivot of (0, 0) equals default and is therefore
    /// taken as the centre, so a bottom-left pivot cannot be asked for.
    /// </summary>
    static Image Show(Transform parent, string name, Sprite sprite, Vector2 position, float scale, Vector2 pivot = default)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = pivot == default ? new Vector2(0.5f, 0.5f) : pivot;
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.sprite = sprite;
        // The native size has to be set before the scaling below, which multiplies sizeDelta; in
        // the other order the scale would be overwritten.
        image.SetNativeSize();
        rt.sizeDelta *= scale;
        rt.anchoredPosition = position;
        return image;
    }

    /// <summary>The keeper's granddaughter twice: pose 1 in costume 501 looking happy, pose 2 in costume 505 surprised.</summary>
    public static void Characters()
    {
        var root = Canvas();
        Show(root, "Background", Sprite.FromTexture(Picture("bg/Textures/BG/harbour_dawn.png")), Vector2.Zero, 1f);
        const string folder = "character/Textures/Character/Char_2/";
        // Face position of character 2: centred, 325 below the top of the body picture.
        foreach (var (body, face, costume, x) in new[] { (1, 2, 501, -170f), (2, 5, 505, 170f) })
        {
            // The face is baked into the body first, so both scale and move as one picture.
            var baked = UIBaseCharacterSlot.CombineTextures(Picture($"{folder}body_{body}.png"), Picture($"{folder}face_{face}.png"), 0, -325);
            // With the top-centre pivot this is where the head end sits: y 520 is 120 below the
            // canvas's top edge at 640, whatever the picture's height.
            var top = new Vector2(x, 520);
            Show(root, $"Body{body}", Sprite.FromTexture(baked), top, 0.72f, new Vector2(0.5f, 1f));
            // Same point, scale and pivot as the body, and added after it, so the costume lies
            // over the body in register.
            Show(root, $"Costume{costume}", Sprite.FromTexture(Picture($"{folder}Costume/{costume}_{body}.png")), top, 0.72f, new Vector2(0.5f, 1f));
        }
    }

    public static void Illustration(string name)
    {
        var root = Canvas();
        Show(root, "Illust", Sprite.FromTexture(Picture($"illust/Textures/Illust/{name}.png")), Vector2.Zero, 1f);
    }

    /// <summary>The whole sheet on a dark ground, and below it a sliced button, both talk-log boxes and the digits 2 and 7.</summary>
    public static void Common32()
    {
        var root = Canvas();
        // A tiny texture is enough, since it is stretched over the canvas and tinted by the
        // colour.
        var ground = Show(root, "Ground", Sprite.FromTexture(new Texture2D(2, 2)), Vector2.Zero, 1f);
        ground.rectTransform.sizeDelta = new Vector2(720, 1280);
        ground.color = new Color(0.16f, 0.15f, 0.22f);
        var path = Path.Combine(Content, "bundles", "atlas", "Atlas", "Common32");
        var atlas = SpriteAtlas.FromJson("Common32", File.ReadAllBytes(path + ".spriteatlas"), Texture2D.FromPng("Common32", File.ReadAllBytes(path + ".png"))!)
            ?? throw new InvalidOperationException("Common32 does not read");
        var sheet = Show(root, "Sheet", Sprite.FromTexture(atlas.texture), new Vector2(0, 140), 1f);
        // Keeps the sheet's proportions at a width of 700: a sheet of 1000 by 500 would be 350
        // high. The float 700f keeps the division from being a whole-number one.
        sheet.rectTransform.sizeDelta = new Vector2(700, 700f * atlas.texture.height / atlas.texture.width);
        var button = Show(root, "Button", atlas.GetSprite("bt_gold_0")!, new Vector2(-170, -520), 1f);
        button.type = Image.Type.Sliced;
        // Set after Show, which gave the sprite its native size; slicing lets the button grow to
        // 320 by 90 without stretching its corners.
        button.rectTransform.sizeDelta = new Vector2(320, 90);
        var named = Show(root, "LogNamed", atlas.GetSprite("log_box_1_0")!, new Vector2(170, -470), 1f);
        named.type = Image.Type.Sliced;
        named.rectTransform.sizeDelta = new Vector2(300, 110);
        var unnamed = Show(root, "LogUnnamed", atlas.GetSprite("log_box_2_0")!, new Vector2(170, -590), 1f);
        unnamed.type = Image.Type.Sliced;
        unnamed.rectTransform.sizeDelta = new Vector2(300, 100);
        // The sprite name ends in the digit it shows, so 2 here and 7 beside it, 65 to the right,
        // read as 27.
        Show(root, "Tens", atlas.GetSprite("Episode_Start_Imagefont_2")!, new Vector2(-215, -600), 1f);
        Show(root, "Units", atlas.GetSprite("Episode_Start_Imagefont_7")!, new Vector2(-150, -600), 1f);
    }
}
