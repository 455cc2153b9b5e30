/*
 * Builds the game's UI templates in a chosen language and checks what their labels say and how the
 * text breaks into lines. Use switches the language, loads the local text and registers the
 * template groups; Labels then builds one template and collects its texts. The theory looks for
 * leftover Latin letters and, for Russian, passes each label to AssertWrapsBetweenWords. The
 * watch-ad test takes its text from the server string table through BundleText and also measures
 * the height. The language setting is shared, so Dispose puts English back.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

public sealed class TemplateLanguageTests : IDisposable
{
    /// <summary>
    /// Created with the test object, so the world exists before Use touches the text and template
    /// managers.
    /// </summary>
    readonly GameWorld m_World = new();

    public void Dispose()
    {
        // Runs before the world is disposed and keeps the last case's language from reaching other
        // tests.
        LocalizationSettings.Instance.SetLanguage("English");
        m_World.Dispose();
    }

    void Use(string language)
    {
        // The order matters: language first, then its text, then the templates, so that no group
        // is registered while the former language's text is loaded. A new template group has to be
        // added to this list before its path can be used in the theory below.
        LocalizationSettings.Instance.SetLanguage(language);
        TextManager.Instance.LoadLocalTextFile(TableManager.kPATH_TEXT_LOCAL, true);
        LobbyUITemplates.Register();
        ConsentTemplates.Register();
        SettingsTemplates.Register();
        SaleUITemplates.Register();
        MissionUITemplates.Register();
        RoomUITemplates.Register();
        ShopUITemplates.Register();
        AdShopUITemplates.Register();
        OfferwallUITemplates.Register();
        WardrobeUITemplates.Register();
        DiaryUITemplates.Register();
        LobbyFrameTemplates.Register();
        MailUITemplates.Register();
        StoryUITemplates.Register();
        StoryChoiceTemplates.Register();
    }

    static List<Text> Labels(string path)
    {
        var built = TemplateCatalog.Instantiate(path)!;
        // The true argument includes inactive children, so labels on hidden panels are checked
        // too.
        return built.GetComponentsInChildren<Text>(true).ToList();
    }

    /// <summary>
    /// Each case pairs a language with a template path. English is not listed, because its labels
    /// would fail the search for Latin letters.
    /// </summary>
    [Theory]
    [InlineData("Korean", Constants.kPREFAB_UI_LOBBY)]
    [InlineData("Russian", Constants.kPREFAB_UI_LOBBY)]
    [InlineData("Korean", Constants.kPREFAB_UI_POPUP_PRIVACY_AGE_AGREE)]
    [InlineData("Russian", Constants.kPREFAB_UI_POPUP_PRIVACY_AGE_AGREE)]
    [InlineData("Korean", ConsentTemplates.kPREFAB_UI_POPUP_PRIVACY)]
    [InlineData("Russian", ConsentTemplates.kPREFAB_UI_POPUP_PRIVACY)]
    [InlineData("Russian", Constants.kPREFAB_UI_POPUP_AGE)]
    [InlineData("Korean", Constants.kPREFAB_UI_COMMON_PERMISSION_POPUP)]
    [InlineData("Russian", Constants.kPREFAB_UI_COMMON_PERMISSION_POPUP)]
    [InlineData("Korean", Constants.kPREFAB_UI_SETTING)]
    [InlineData("Russian", Constants.kPREFAB_UI_SETTING)]
    [InlineData("Russian", Constants.kPREFAB_UI_COMMON_CURRENCY_SALE_POPUP)]
    [InlineData("Korean", Constants.kPREFAB_UI_MISSION_EXCHANGE)]
    [InlineData("Russian", Constants.kPREFAB_UI_MISSION_EXCHANGE)]
    [InlineData("Russian", Constants.kPREFAB_UI_MISSION_EXCHANGE_SLOT)]
    [InlineData("Russian", Constants.kPREFAB_UI_MISSION_COMPLETE)]
    [InlineData("Korean", Constants.kPREFAB_UI_MISSION)]
    [InlineData("Russian", Constants.kPREFAB_UI_MISSION)]
    [InlineData("Korean", Constants.kPREFAB_UI_MISSION_CHANGE)]
    [InlineData("Russian", Constants.kPREFAB_UI_MISSION_CHANGE)]
    [InlineData("Russian", Constants.kPREFAB_UI_MISSION_REWARD)]
    [InlineData("Russian", Constants.kPREFAB_UI_ATTENDANCE)]
    [InlineData("Russian", Constants.kPREFAB_UI_ROOM_SLOT)]
    [InlineData("Korean", Constants.kPREFAB_UI_ROOM)]
    [InlineData("Russian", Constants.kPREFAB_UI_ROOM)]
    [InlineData("Korean", Constants.kPREFAB_UI_WARDROBE)]
    [InlineData("Russian", Constants.kPREFAB_UI_WARDROBE)]
    [InlineData("Korean", Constants.kPREFAB_UI_WARDROBE_SLOT)]
    [InlineData("Russian", Constants.kPREFAB_UI_WARDROBE_SLOT)]
    [InlineData("Russian", Constants.kPREFAB_UI_WARDROBE_POPUP)]
    [InlineData("Korean", Constants.kPREFAB_UI_DIARY)]
    [InlineData("Russian", Constants.kPREFAB_UI_DIARY)]
    [InlineData("Korean", Constants.kPREFAB_UI_DIARY_ILLUST)]
    [InlineData("Russian", Constants.kPREFAB_UI_DIARY_ILLUST)]
    [InlineData("Russian", Constants.kPREFAB_UI_NOTE_POPUP)]
    [InlineData("Korean", Constants.kPREFAB_UI_SHOP)]
    [InlineData("Russian", Constants.kPREFAB_UI_SHOP)]
    [InlineData("Russian", Constants.kPREFAB_UI_SHOP_PACKAGE_SLOT)]
    [InlineData("Russian", Constants.kPREFAB_UI_SHOP_ITEM_SLOT)]
    [InlineData("Russian", Constants.kPREFAB_UI_PURCHASE_POPUP)]
    [InlineData("Russian", Constants.kPREFAB_UI_LOBBY_SPECIAL_DEAL_POPUP)]
    [InlineData("Korean", Constants.kPREFAB_UI_AD_SHOP_SLOT)]
    [InlineData("Russian", Constants.kPREFAB_UI_AD_SHOP_SLOT)]
    [InlineData("Russian", Constants.kPREFAB_UI_FREE_CHARGING_SLOT)]
    [InlineData("Korean", Constants.kPREFAB_UI_COMMON_TOP_BAR)]
    [InlineData("Russian", Constants.kPREFAB_UI_COMMON_TOP_BAR)]
    [InlineData("Korean", Constants.kPREFAB_UI_MAIL)]
    [InlineData("Russian", Constants.kPREFAB_UI_MAIL)]
    [InlineData("Korean", Constants.kPREFAB_UI_STORY_OPTION)]
    [InlineData("Russian", Constants.kPREFAB_UI_STORY_OPTION)]
    [InlineData("Korean", Constants.kPREFAB_UI_STORY_LOGO)]
    [InlineData("Russian", Constants.kPREFAB_UI_STORY_LOGO)]
    [InlineData("Korean", Constants.kPREFAB_UI_STORY_SELECT)]
    [InlineData("Russian", Constants.kPREFAB_UI_STORY_SELECT)]
    public void Template_labels_are_drawn_in_the_chosen_language_not_in_english(string language, string path)
    {
        Use(language);
        // Empty labels carry no text to judge, so they are left out.
        var labels = Labels(path).Where(t => t.text != "").ToList();
        // Without this, a template with no text at all would pass the next check. That check
        // rejects any label with a letter from A to Z in either case, so one forgotten English
        // word fails it, while digits and punctuation pass.
        Assert.NotEmpty(labels);
        // "X" is the close mark, a sign in every language.
        Assert.DoesNotContain(labels, t => t.text != "X" && t.text.Any(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z'));
        // Hangul may break between any two syllables; Cyrillic words stay whole.
        if (language == "Russian")
            foreach (var label in labels) AssertWrapsBetweenWords(label);
    }

    static void AssertWrapsBetweenWords(Text label)
    {
        // A line consists of runs, which are joined again here. Trim drops the space left at the
        // point where the line was broken.
        var lines = label.lines.Select(l => string.Concat(l.Runs.Select(r => r.Text)).Trim()).ToList();
        // The words of the whole text must equal the words of the lines read one after another.
        // "один два" cut into "один" and "два" gives the same list, but cut into "оди" and "н два"
        // it gives three words and fails. Split keeps empty entries, so a double space counts as a
        // word of its own.
        Assert.True(label.text.Split(' ', '\n').SequenceEqual(lines.SelectMany(l => l.Split(' '))),
            $"\"{label.text}\" is cut as {string.Join(" | ", lines)}");
    }

    /// <summary>
    /// The first value selects the language for the templates, the second the column of the string
    /// table that holds the matching text.
    /// </summary>
    [Theory]
    [InlineData("Russian", "RUSSIAN")]
    [InlineData("English", "ENGLISH")]
    public void The_watch_ad_label_wraps_between_words_only_and_fits_its_button(string language, string column)
    {
        Use(language);
        var lobby = TemplateCatalog.Instantiate(Constants.kPREFAB_UI_LOBBY)!.GetComponent<UILobby>()!;
        var label = lobby.m_RewardedAd!.m_LabelOfAds!;
        // The real text is put into the label with its number filled in, because the number adds
        // to the width that decides where lines break.
        label.text = string.Format(CultureInfo.InvariantCulture, BundleText(UIRewardedAd.kTEXT_WATCH_AD, column), 5);

        AssertWrapsBetweenWords(label);
        // Half a unit is allowed for rounding: a label in a 40 unit high rectangle may need up to
        // 40.5.
        Assert.True(label.preferredHeight <= label.rectTransform.rect.height + 0.5f, label.text);
    }

    static string BundleText(int index, string language)
    {
        var path = Path.Combine(GameWorld.ContentRoot, "..", "bundles", "scripts", "Scripts", "STRING_SERVER.json");
        // First throws when no row has the index, so a removed text fails here. A column that
        // doesn't exist gives null instead, and string.Format then throws in the caller.
        var row = JsonNode.Parse(File.ReadAllText(path))!.AsArray().First(r => (int)r!["INDEX"]! == index)!;
        return (string)row["SCRIPT"]![language]!;
    }
}
