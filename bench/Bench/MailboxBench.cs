using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Json;
using Varnhold;

namespace Bench;

/// <summary>
/// The mailbox with 200 mails of three attachments each: opening it (the clean-up finds nothing to drop, 200
/// pooled rows are bound and laid out in one frame), and the take-all view's sum of their attachments.
/// </summary>
[MemoryDiagnoser]
public class MailboxBench
{
    const int kMAILS = 200;
    HeadlessHost m_Host = null!;
    List<MailData> m_Mails = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = BenchScreens.Open();
        MailUITemplates.Register();
        if (!DataManager.Instance.SetUserData(JsonHelpers.Parse(MakeDocument()), SettingData.kLOGIN_TYPE.Guest))
            throw new InvalidOperationException("the bench document did not load");
        m_Mails = DataManager.Instance.UserMailData!;
        m_Host.Step();
    }

    [Benchmark]
    public int OpenMailbox()
    {
        UIInstanceManager.Instance.Create<UIMail>(Constants.kPREFAB_UI_MAIL);
        m_Host.Step();
        var rows = UIInstanceManager.Instance.GetObject<UIMail>()!.m_List.Count;
        UIInstanceManager.Instance.Destroy<UIMail>();
        return rows;
    }

    [Benchmark]
    public int TakeAllSum() => UIMailPopup.SumRewards(m_Mails.FindAll(mail => mail.OBTAIN_DT == 0 && mail.REWARD.Count > 0)).Count;

    // Mails open for a day, half of them opened, each with gems, hints and one of twenty gifts.
    static string MakeDocument()
    {
        var text = new StringBuilder("""{ "NAME": "Robin", "STORY": { "SCENE_NUMBER": 2 }, "MAIL": {""");
        for (var i = 1; i <= kMAILS; i++)
        {
            if (i > 1) text.Append(',');
            text.Append($$"""
                "{{i}}": { "MAIL_ID": {{i}}, "OPEN_DT": {{(i % 2) * 1_700_000_000_000}}, "EDDT": 0,
                  "LOCALIZATION": [ { "LANGUAGE": "English", "TITLE": "Mail {{i}}", "MESSAGE": "A small gift, number {{i}}." } ],
                  "REWARD": [ { "ITEM_CODE": 200, "QTY": {{i}} }, { "ITEM_CODE": 201, "QTY": 1 }, { "ITEM_CODE": {{600 + i % 20}}, "QTY": 1 } ] }
                """);
        }
        return text.Append("} }").ToString();
    }
}
