using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

public sealed class TemplateLanguageTests : IDisposable
{
    readonly GameWorld m_World = new();

    public void Dispose()
    {
        LocalizationSettings.Instance.SetLanguage("English");
        m_World.Dispose();
    }

    void Use(string language)
    {
        LocalizationSettings.Instance.SetLanguage(language);
        TextManager.Instance.LoadLocalTextFile(TableManager.kPATH_TEXT_LOCAL, true);
        LobbyUITemplates.Register();
        ConsentTemplates.Register();
    }

    static List<Text> Labels(string path)
    {
        var built = TemplateCatalog.Instantiate(path)!;
        return built.GetComponentsInChildren<Text>(true).ToList();
    }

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
    public void Template_labels_are_drawn_in_the_chosen_language_not_in_english(string language, string path)
    {
        Use(language);
        var labels = Labels(path).Select(t => t.text).Where(t => t != "").ToList();
        Assert.NotEmpty(labels);
        // "X" is the close mark, a sign in every language.
        Assert.DoesNotContain(labels, t => t != "X" && t.Any(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z'));
    }

    [Theory]
    [InlineData("Russian", "RUSSIAN")]
    [InlineData("English", "ENGLISH")]
    public void The_watch_ad_label_wraps_between_words_only_and_fits_its_button(string language, string column)
    {
        Use(language);
        var lobby = TemplateCatalog.Instantiate(Constants.kPREFAB_UI_LOBBY)!.GetComponent<UILobby>()!;
        var label = lobby.m_RewardedAd!.m_LabelOfAds!;
        label.text = string.Format(CultureInfo.InvariantCulture, BundleText(UIRewardedAd.kTEXT_WATCH_AD, column), 5);

        var lines = label.lines.Select(l => string.Concat(l.Runs.Select(r => r.Text)).Trim()).ToList();
        Assert.Equal(label.text.Split(' '), lines.SelectMany(l => l.Split(' ')));
        Assert.True(label.preferredHeight <= ((RectTransform)label.transform).rect.height + 0.5f, string.Join(" | ", lines));
    }

    static string BundleText(int index, string language)
    {
        var path = Path.Combine(GameWorld.ContentRoot, "..", "bundles", "scripts", "Scripts", "STRING_SERVER.json");
        var row = JsonNode.Parse(File.ReadAllText(path))!.AsArray().First(r => (int)r!["INDEX"]! == index)!;
        return (string)row["SCRIPT"]![language]!;
    }
}
