/*
 * Checks how the story layer for character portraits places, reuses, animates and clears its
 * slots, and how a slot bakes a face into a body picture. Show passes rows made by Row to
 * UpdateUI, and the tests read the slots found under the layer, step the fixture's frames or
 * finish the effects with a tap. Ends counts finished lines, not portraits. The pixel tests call
 * the static CombineTextures and GetCombineColor directly, without a line being shown. CostumeSlot
 * replaces the usual slot in one test to record when its hook is called.
 */
using System.Numerics;
using Engine;
using Varnhold;
using kEFFECT = Varnhold.VNCharacterData.kEFFECT;
using kPOSITION = Varnhold.VNCharacterData.kPOSITION;

namespace Game.Tests.StoryEngine.Layers;

/// <summary>A portrait that notes what its costume hook saw.</summary>
public sealed class CostumeSlot : UIBaseCharacterSlot
{
    public readonly List<string> Seen = new();

    /// <summary>
    /// The text is built at the moment of the call, because the body sprite and the active flag may
    /// both change afterwards. It therefore keeps the order of the steps around the hook.
    /// </summary>
    public override void UpdateCostume() => Seen.Add($"{m_ImageOfBody!.sprite?.name} shown {CacheGameObject.activeSelf}");
}

public sealed class CharacterTests : IDisposable
{
    /// <summary>
    /// Both colours are opaque and share no channel, so a baked pixel is plainly either face or
    /// body: an opaque face pixel replaces the body pixel entirely.
    /// </summary>
    static readonly Color32 kRED = new(255, 0, 0, 255);
    static readonly Color32 kBLUE = new(0, 0, 255, 255);

    readonly StageFixture m_Stage = new();
    readonly UIBaseCharacter m_Layer;

    public CharacterTests()
    {
        // The sizes matter to the baking test, which works out the face's place from the 40 × 100
        // body and the 10 × 8 face.
        m_Stage.Picture("Textures/Character/Char_2/body_3", 40, 100, kBLUE);
        m_Stage.Picture("Textures/Character/Char_2/body_4", 50, 100, kBLUE);
        m_Stage.Picture("Textures/Character/Char_2/face_1", 10, 8, kRED);
        m_Stage.Picture("Textures/Character/Char_5/body_0", 30, 60);
        m_Layer = m_Stage.Layer<UIBaseCharacter>(Constants.kPREFAB_UI_STORY_CHARACTER);
    }

    public void Dispose() => m_Stage.Dispose();

    /// <summary>
    /// Searched anew at each use, so a list read after another line shows the slots then on stage
    /// and not those already returned to the pool.
    /// </summary>
    UIBaseCharacterSlot[] Slots => m_Layer.GetComponentsInChildren<UIBaseCharacterSlot>();

    /// <summary>
    /// A duration of 0 picks the one-second default of an effect, so a row with an effect and no
    /// duration is still running after the call.
    /// </summary>
    static VNCharacterData Row(int code, int body, int face = 0, kPOSITION position = kPOSITION.Center, kEFFECT effect = kEFFECT.None, float duration = 0) =>
        new() { CODE = code, BODY = body, FACE = face, POSITION = position, EFFECT = effect, DURATION = duration };

    /// <summary>
    /// Called without rows it passes an empty list, which is the line without characters.
    /// </summary>
    void Show(params VNCharacterData[] rows) => m_Layer.UpdateUI(rows.ToList(), 0, m_Stage.End);

    [Theory]
    [InlineData(kPOSITION.Center, 0, 420)]
    [InlineData(kPOSITION.Left, -180, 420)]
    [InlineData(kPOSITION.Right, 180, 420)]
    [InlineData(kPOSITION.Torso, 0, 560)]
    public void Portraits_stand_at_their_stage_position(kPOSITION position, float x, float y)
    {
        Show(Row(2, 3, position: position));
        Assert.Equal(new Vector3(x, y, 0), Assert.Single(Slots).transform.localPosition);
    }

    [Fact]
    public void Two_rows_give_two_portraits_in_row_order_and_a_line_without_characters_clears_the_stage()
    {
        Show(Row(2, 3, position: kPOSITION.Left), Row(5, 0, position: kPOSITION.Right));
        Assert.Equal(["body_3", "body_0"], Slots.Select(s => s.m_ImageOfBody!.sprite!.name));
        Assert.Equal(1, m_Stage.Ends);

        // The empty line takes down both portraits and hides the layer, yet still runs its end
        // action, without which the story would stop here.
        Show();
        Assert.Empty(Slots);
        Assert.False(m_Layer.gameObject.activeSelf);
        Assert.Equal(2, m_Stage.Ends);
    }

    /// <summary>
    /// The two effects leave different traces on a slot: ZoomIn a body scaled to 1.5 and FadeOut an
    /// alpha of 0. A line without an effect sets neither by playing, so the slot has to be reset
    /// before it is used again.
    /// </summary>
    [Theory]
    [InlineData(kEFFECT.ZoomIn)]
    [InlineData(kEFFECT.FadeOut)]
    public void A_portrait_taken_again_from_the_pool_starts_clean_whatever_its_last_effect_left(kEFFECT last)
    {
        Show(Row(2, 3, effect: last));
        var body = Assert.Single(Slots).m_ImageOfBody!;
        m_Layer.FinishDirection();

        Show(Row(2, 4));

        // Without this check the test would also pass with a newly built slot, which is clean in
        // any case.
        Assert.Same(body, Assert.Single(Slots).m_ImageOfBody);
        Assert.Equal(Vector3.One, body.transform.localScale);
        Assert.Equal(1f, body.color.a);
    }

    [Fact]
    public void Every_line_releases_the_pictures_nobody_shows_even_without_portraits()
    {
        Show();
        // Loaded directly and given to no slot, so nothing on stage uses it. The check that it is
        // alive shows that it is the next line that releases it.
        var unused = Resources.Load<Texture2D>("Textures/Character/Char_5/body_0");
        Assert.True(EngineObject.IsAlive(unused));

        Show();

        Assert.False(EngineObject.IsAlive(unused));
    }

    /// <summary>
    /// No face position is registered for this character, so nothing is baked: the sprite keeps its
    /// resource name and size, and the face stays a separate image.
    /// </summary>
    [Fact]
    public void A_body_without_a_face_position_is_the_plain_body_with_the_face_image_at_the_origin()
    {
        Show(Row(2, 3));
        var slot = Slots[0];
        Assert.Equal("body_3", slot.m_ImageOfBody!.sprite!.name);
        Assert.Equal(new Vector2(40, 100), slot.m_ImageOfBody.rectTransform.sizeDelta);
        Assert.Equal(UIBaseCharacterSlot.kPIVOT_TOP, slot.m_ImageOfBody.rectTransform.pivot);
        Assert.Equal(Vector3.Zero, slot.m_ImageOfFace!.transform.localPosition);
    }

    [Fact]
    public void A_face_is_baked_into_the_body_and_the_same_body_is_reloaded_on_the_next_line()
    {
        Show(Row(2, 3));
        var slot = Slots[0];
        // The position list belongs to the slot, so a first line is needed to get one. The entry
        // works for the next line only because the same slot is used again, which is checked
        // below.
        slot.m_ListOfFacePosition.Add(new VNCharacterPosition { CODE = 2, POS = new Vector2(0, -20) });

        Show(Row(2, 3, face: 1));
        Assert.Same(slot, Assert.Single(Slots));
        var body = slot.m_ImageOfBody!;
        // A baked body is a new sprite without a name, which tells it from one loaded from the
        // resources.
        Assert.Equal("", body.sprite!.name);
        var pixels = body.sprite.texture;
        // 40 × 100 body, 10 × 8 face: columns 15..24, rows ceil(100 - 4) - 20 = 76..83 from the bottom.
        Assert.Equal(kRED, pixels.GetPixel(15, 76));
        Assert.Equal(kRED, pixels.GetPixel(24, 83));
        Assert.Equal(kBLUE, pixels.GetPixel(14, 76));
        Assert.Equal(kBLUE, pixels.GetPixel(15, 84));

        // Face 0 brings back the loaded picture. Were the baked sprite kept because the body
        // number is the same, the old face would stay on it.
        Show(Row(2, 3));
        Assert.Equal("body_3", Slots[0].m_ImageOfBody!.sprite!.name);
    }

    /// <summary>
    /// The face is centred across and set by its middle at the body's top edge, then moved by the
    /// offset. Columns start at (400 - 100) / 2 + 10 = 160 and end at 259; rows start at 1000 - 40
    /// - 200 = 760 and end at 839. The pixels checked as clear lie one step outside those edges.
    /// </summary>
    [Fact]
    public void The_face_lands_where_the_face_position_says()
    {
        var body = new Texture2D(400, 1000);
        var face = new Texture2D(100, 80);
        face.SetPixels32(Enumerable.Repeat(kRED, 100 * 80).ToArray());

        var combined = UIBaseCharacterSlot.CombineTextures(body, face, 10, -200);

        Assert.Equal((400, 1000), (combined.width, combined.height));
        Assert.Equal(kRED, combined.GetPixel(160, 760));
        Assert.Equal(kRED, combined.GetPixel(259, 839));
        Assert.Equal(default, combined.GetPixel(159, 760));
        Assert.Equal(default, combined.GetPixel(260, 839));
        Assert.Equal(default, combined.GetPixel(160, 840));
        Assert.Equal(default, combined.GetPixel(160, 759));
    }

    // Random pixels with many fully clear ones, so that both ends of the blend and the middle are met.
    static Texture2D Noise(int width, int height, int seed)
    {
        // The fixed seed gives the same pixels on each run, so a failure can be repeated.
        var random = new Random(seed);
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        for (var k = 0; k < pixels.Length; k++)
        {
            // About a third of the pixels are clear, a third opaque and the rest take an alpha
            // from 0 to 255.
            var alpha = random.Next(3) switch { 0 => 0, 1 => 255, _ => random.Next(256) };
            pixels[k] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)alpha);
        }
        texture.SetPixels32(pixels);
        return texture;
    }

    /// <summary>
    /// Works out the expected picture with a plain loop and compares all pixels. It uses
    /// GetCombineColor itself, so it proves the placing, the cutting and the untouched body; the
    /// blend formula has its own test below.
    /// </summary>
    [Theory]
    [InlineData(30, 20, 0, -5)]      // inside the body
    [InlineData(30, 20, -14, 9)]     // cut at the left and the top
    [InlineData(31, 21, 12, -40)]    // odd sizes, cut at the right and the bottom
    [InlineData(8, 8, 90, 90)]       // wholly outside: the body as it is
    public void Every_combined_pixel_is_the_blend_of_the_face_over_the_body_and_the_body_is_left_as_it_was(int w, int h, int faceX, int faceY)
    {
        var body = Noise(40, 50, 1);
        var face = Noise(w, h, 2);
        // Taken before combining, so the last check can show that the result was written to a new
        // texture and not into the body, which may be a shared resource.
        var bodyBefore = body.GetPixels32();
        var expected = body.GetPixels32();
        // Rounding up and the parity term p matter for odd sizes. For the 31 × 21 face, ox =
        // ceil(4.5) = 5, oy = ceil(39.5) = 40 and p = 71 % 2 = 1, so with the offset (12, -40) it
        // covers columns 17 to 47, of which 17 to 39 are kept, and rows 1 to 21.
        int ox = (int)MathF.Ceiling((40 - w) * 0.5f), oy = (int)MathF.Ceiling(50 - h * 0.5f), p = (50 + h) % 2;
        for (var i = 0; i < w; i++)
        for (var j = 0; j < h; j++)
        {
            int x = ox + faceX + i, y = oy + p + faceY + j;
            // The bounds are checked on both axes before the index is formed; otherwise a column
            // past the right edge would land in the next row of the flat array.
            if (x is < 0 or >= 40 || y is < 0 or >= 50) continue;
            expected[y * 40 + x] = UIBaseCharacterSlot.GetCombineColor(expected[y * 40 + x].ToColor(), face.GetPixel(i, j).ToColor()).ToColor32();
        }

        var combined = UIBaseCharacterSlot.CombineTextures(body, face, faceX, faceY);
        Assert.Equal(expected, combined.GetPixels32());
        Assert.Equal(bodyBefore, body.GetPixels32());
    }

    [Fact]
    public void A_face_reaching_past_the_body_is_cut_off()
    {
        // The face would start at column 5 + 50 = 55 of a body 20 wide, so no pixel of it fits.
        // The call must neither fail nor enlarge the result.
        var combined = UIBaseCharacterSlot.CombineTextures(new Texture2D(20, 20), new Texture2D(10, 10), 50, 50);
        Assert.Equal((20, 20), (combined.width, combined.height));
    }

    /// <summary>
    /// A clear pixel on either side returns the other one unchanged. Otherwise each channel moves
    /// from body to face by the face's alpha and the result is opaque: red 0.8 under a black face
    /// of alpha 0.5 gives 0.4, with an alpha of 1 though both inputs had 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.4f, 0.6f, 0.5f)]   // no body pixel: the face as it is
    [InlineData(1f, 0.2f, 0.4f, 0.6f, 0f)]     // no face pixel: the body as it is
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0f, 0f, 0.5f)]
    public void Face_pixels_blend_over_the_body_by_their_alpha(float mainAlpha, float r, float g, float b, float faceAlpha)
    {
        var main = new Color(0.8f, 0.6f, 0.4f, mainAlpha);
        var face = new Color(r, g, b, faceAlpha);
        var result = UIBaseCharacterSlot.GetCombineColor(main, face);
        if (mainAlpha == 0) Assert.Equal(face, result);
        else if (faceAlpha == 0) Assert.Equal(main, result);
        else
        {
            Assert.Equal(main.r + (r - main.r) * faceAlpha, result.r, 4);
            Assert.Equal(main.b + (b - main.b) * faceAlpha, result.b, 4);
            Assert.Equal(1f, result.a);
        }
    }

    /// <summary>
    /// Each row holds an effect with the alpha and the scale it must leave after a tap. ZoomIn
    /// stops at 1.5 here.
    /// </summary>
    public static TheoryData<kEFFECT, float, float> FinishedStates => new()
    {
        { kEFFECT.FadeOut, 0, 1 },
        { kEFFECT.FadeIn, 1, 1 },
        { kEFFECT.ZoomIn, 1, 1.5f },
        { kEFFECT.ZoomOut, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(FinishedStates))]
    public void A_tap_snaps_every_portrait_to_its_end_state(kEFFECT effect, float alpha, float scale)
    {
        Show(Row(2, 3, effect: effect, duration: 2), Row(5, 0, effect: effect, duration: 2));
        m_Stage.Step(2);
        Assert.True(m_Layer.IsEnableDirection());

        m_Layer.FinishDirection();

        // Two portraits were running, but the line has a single end, reached when both are
        // finished.
        Assert.Equal(1, m_Stage.Ends);
        Assert.False(m_Layer.EnableDirection);
        Assert.All(Slots, slot =>
        {
            Assert.False(slot.IsProgress());
            Assert.Equal(alpha, slot.m_ImageOfBody!.color.a, 3);
            Assert.Equal(alpha, slot.m_ImageOfFace!.color.a, 3);
            Assert.Equal(scale, slot.m_ImageOfBody.transform.localScale.X, 3);
            Assert.Equal(UIBaseCharacterSlot.kPIVOT_TOP, slot.m_ImageOfBody.rectTransform.pivot);
        });
        // Ten frames outlast the 2 s effects, so a task left running would show up as a second
        // end.
        m_Stage.Step(10);
        Assert.Equal(1, m_Stage.Ends);
    }

    [Theory]
    [InlineData(0f, 4)]    // 0 is the portrait's one-second default
    [InlineData(0.5f, 2)]
    [InlineData(-1f, 0)]   // a portrait never waits for a tap
    public void The_line_goes_on_when_the_entrance_has_ended(float duration, int frames)
    {
        Show(Row(2, 3, effect: kEFFECT.FadeIn, duration: duration));
        var taken = m_Stage.Ends == 1 ? 0 : m_Stage.StepUntilEnd();
        Assert.Equal(frames, taken);
        Assert.Equal(1f, Slots[0].m_ImageOfBody!.color.a, 3);
    }

    [Fact]
    public void The_costume_hook_runs_after_the_body_and_before_the_portrait_is_shown()
    {
        // The name has to be freed before the test's own slot is registered under it. The pool is
        // then cleared, since it could still hand out slots built from the former template, and
        // filled with one new slot.
        TemplateCatalog.Unregister(StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT);
        TemplateCatalog.Register(StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT, staging =>
        {
            var go = new GameObject("CostumeSlot", typeof(RectTransform));
            go.transform.SetParent(staging, false);
            var slot = go.AddComponent<CostumeSlot>();
            var body = new GameObject("Body", typeof(RectTransform));
            body.transform.SetParent(go.transform, false);
            // Only the body is set up; this template has no face image, so the row shown below
            // asks for no face.
            slot.m_ImageOfBody = body.AddComponent<Image>();
            return go;
        });
        PoolManager.Instance.Clear<UIBaseCharacterSlot>();
        PoolManager.Instance.Create<UIBaseCharacterSlot>(StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT, 1);

        Show(Row(2, 4));

        var slot = Assert.IsType<CostumeSlot>(Assert.Single(Slots));
        // A single entry means the hook ran once, with the new body already in place and the slot
        // still inactive, so a costume is never seen changing on stage.
        Assert.Equal(["body_4 shown False"], slot.Seen);
        Assert.True(slot.gameObject.activeSelf);
    }
}
