/*
 * Checks which wording a mail shows. Mails of the two purchase types take theirs from the text
 * table, filled with the text found under their shop index, while another type reads its own
 * localization entries. xUnit builds a new instance for each case, so the world boots first and
 * the constructor then loads the texts.
 */
using Varnhold;

namespace Game.Tests.Data.Player;

public sealed class MailTextTests : IDisposable
{
    readonly PlayerDataWorld m_World = new();

    public MailTextTests() =>
        TextManager.Instance.ParseJsonToDictionary("""
            [
              { "INDEX": 1045, "SCRIPT": { "ENGLISH": "Purchase: {0}" } },
              { "INDEX": 1046, "SCRIPT": { "ENGLISH": "You bought {0}." } },
              { "INDEX": 310, "SCRIPT": { "ENGLISH": "Gem pack" } }
            ]
            """, false, true);

    public void Dispose() => m_World.Dispose();

    static MailLocalizationData Entry(string language, string title) =>
        new() { LANGUAGE = language, TITLE = title, MESSAGE = title + " text", OPEN_URL = "url:" + title };

    [Theory]
    [InlineData(MailData.kTYPE.InApp)]
    [InlineData(MailData.kTYPE.Payback)]
    public void A_purchase_mail_is_worded_by_the_server_texts_whatever_its_own_texts(MailData.kTYPE type)
    {
        // Shop index 310 finds text 310, "Gem pack", which fills {0} in texts 1045 and 1046. The
        // "Own" entry matches the current language and must still lose.
        var mail = new MailData { TYPE = type, SHOP_INDEX = "310" };
        mail.LOCALIZATION.Add(Entry(LocalizationSettings.Instance.GetCurrentLanguage(), "Own"));

        Assert.Equal("Purchase: Gem pack", mail.GetTitle());
        Assert.Equal("You bought Gem pack.", mail.GetMessage());
    }

    [Fact]
    public void An_ordinary_mail_shows_its_entry_of_the_current_language_else_its_first()
    {
        var current = LocalizationSettings.Instance.GetCurrentLanguage();
        // The first entry has to miss the current language, or picking by position would pass as
        // picking by language.
        var other = current == "Korean" ? "Japanese" : "Korean";
        var mail = new MailData { TYPE = (MailData.kTYPE)1, SHOP_INDEX = "310" };
        mail.LOCALIZATION.Add(Entry(other, "First"));
        mail.LOCALIZATION.Add(Entry(current, "Mine"));

        Assert.Equal(("Mine", "Mine text", "url:Mine"), (mail.GetTitle(), mail.GetMessage(), mail.GetOpenURL()));

        // Only the entry in the other language is left, so the getters must fall back to it.
        mail.LOCALIZATION.RemoveAt(1);
        Assert.Equal(("First", "First text"), (mail.GetTitle(), mail.GetMessage()));

        mail.LOCALIZATION.Clear();
        Assert.Null(mail.GetCurrentLocalizationData());
        Assert.Null(mail.GetTitle());
    }
}
