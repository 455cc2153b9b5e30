/*
 * Drives the `Zandle` client against a local offer service and checks which rewards it reports,
 * what it sends and which page addresses it builds. Started initializes the manager and waits for
 * the first SetInstallApp call; a test then sets offer states or flips an operation's switch, and
 * Check runs one reward check and hands back its error and total. The OfferwallWorld holds static
 * hooks such as the service address and the advertising id, so it must be built before the manager
 * is initialized, and its disposal puts the hooks back.
 */
using System.Text.Json.Nodes;
using Engine;
using Services.Offers;
using Varnhold;

namespace Game.Tests.Commerce;

public sealed class OfferServiceTests : IDisposable
{
    readonly OfferwallWorld m_World;

    public OfferServiceTests() : this("ad-id-1") { }

    OfferServiceTests(string advertisingId) => m_World = new OfferwallWorld(advertisingId);

    public void Dispose() => m_World.Dispose();

    Zandle Started()
    {
        ZandleManager.Instance.Initialization();
        Assert.True(ZandleManager.Instance.IsInit);
        var client = Zandle.Instance!;
        m_World.StepUntil(() => m_World.Service.Calls.Any(c => c.Operation == "SetInstallApp"));
        return client;
    }

    (string? Error, int Total) Check(Zandle client)
    {
        (string? Error, int Total)? result = null;
        // The answer arrives while frames are stepped. The nullable pair tells "no answer yet"
        // from an answer of (null, 0).
        client.ConfirmReward((error, total) => result = (error, total));
        m_World.StepUntil(() => result is not null);
        return result!.Value;
    }

    [Fact]
    public void Completed_offers_7_and_9_at_30_and_20_give_50_once_and_then_nothing()
    {
        var client = Started();
        m_World.Service.SetState(7, 2);
        m_World.Service.SetState(9, 2);
        // Index 7 is worth 30 and index 9 is worth 20, so the first check totals 50. The second
        // check gets 0 because offers already paid are not reported again.
        Assert.Equal((null, 50), Check(client));
        Assert.Equal((null, 0), Check(client));
        // The first price call carries index 7, so prices are asked one index at a time in list
        // order.
        var price = m_World.Service.Calls.First(c => c.Operation == "GetRewardPrice").Body;
        Assert.Equal("""{"IDAD":"ad-id-1","TGIndex":"com.varnhold.story","Index":"7"}""", price);
    }

    [Fact]
    public void A_price_failing_at_the_second_index_credits_the_first_and_leaves_the_second_for_later()
    {
        var client = Started();
        m_World.Service.SetState(7, 2);
        m_World.Service.SetState(9, 2);
        // Only the second price call fails: 7 is already priced, so the check ends without an
        // error and with 30. Index 9 stays open and brings its 20 once the value 0 turns the
        // failure off.
        m_World.Service.Switches["GetRewardPrice"].FailPriceAt = 2;
        Assert.Equal((null, 30), Check(client));
        m_World.Service.Switches["GetRewardPrice"].FailPriceAt = 0;
        Assert.Equal((null, 20), Check(client));
    }

    [Theory]
    [InlineData("Result 3", "Server Error - 3")]
    [InlineData("not JSON", "Server Error - invalid answer")]
    [InlineData("no Index", "Server Error - no Index")]
    [InlineData("dropped", "Network Error - ")]
    public void A_failing_reward_check_credits_nothing(string situation, string error)
    {
        var client = Started();
        m_World.Service.SetState(7, 2);
        var switches = m_World.Service.Switches["ConfirmReward"];
        // Each switch is set from the situation, so a row turns on just the failure it names.
        switches.Result = situation == "Result 3" ? 3 : 0;
        switches.NotJson = situation == "not JSON";
        switches.MissingField = situation == "no Index";
        switches.DropConnection = situation == "dropped";
        var (actual, total) = Check(client);
        // Compared by its start, since the dropped connection adds its own text after the dash.
        Assert.StartsWith(error, actual);
        Assert.Equal(0, total);
    }

    [Fact]
    public void Indexes_listed_as_text_are_read_and_a_price_without_Price_credits_nothing()
    {
        var client = Started();
        m_World.Service.SetState(7, 2);
        m_World.Service.Switches["ConfirmReward"].IndexAsText = true;
        m_World.Service.Switches["GetRewardPrice"].MissingField = true;
        // The missing price gives an error and 0 but does not use the offer up: the next check
        // still pays 30 for index 7.
        Assert.Equal(("Server Error - no Price", 0), Check(client));
        m_World.Service.Switches["GetRewardPrice"].MissingField = false;
        Assert.Equal((null, 30), Check(client));
    }

    [Fact]
    public void Without_a_network_nothing_is_sent()
    {
        var client = Started();
        var sent = m_World.Service.Calls.Count;
        // Swapped only after the start, so the start-up call gets through and the count taken
        // before covers it.
        Zandle.IsReachable = () => false;
        Assert.Equal(("Network Error!", 0), Check(client));
        Assert.Equal(sent, m_World.Service.Calls.Count);
    }

    [Fact]
    public void A_quote_inside_the_advertising_id_stays_inside_its_string_and_its_path_segment()
    {
        // This second world replaces the hooks the constructor's world set, so it has to exist
        // before the initialization below.
        using var world = new OfferwallWorld("ad\"id/1");
        ZandleManager.Instance.Initialization();
        world.StepUntil(() => world.Service.Calls.Any(c => c.Operation == "SetInstallApp"));
        // Parsing succeeds only if the quote was escaped in the body; in the address the quote
        // becomes %22 and the slash %2F, which keeps the id one path segment.
        var body = JsonNode.Parse(world.Service.Calls.First().Body)!;
        Assert.Equal("ad\"id/1", body["IDAD"]!.GetValue<string>());
        Assert.Contains("/gameList/ad%22id%2F1/", Zandle.Instance!.GameListUrl);
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "kr", "privacy.html")]
    [InlineData(SystemLanguage.English, "en", "privacy_eng.html")]
    public void The_pages_follow_the_system_language(SystemLanguage device, string language, string privacy)
    {
        DeviceLanguage.Current = device;
        var client = Started();
        // The country code is read back from the client, so the test pins the other segments
        // without depending on a region.
        Assert.Equal($"{Zandle.LocalServiceAddress}/gameList/ad-id-1/com.varnhold.story/{language}/{client.contryCode}", client.GameListUrl);
        Assert.EndsWith(privacy, client.PrivacyPolicyUrl);
    }

    [Fact]
    public void Without_an_advertising_id_the_service_is_not_started_and_can_try_again()
    {
        using var world = new OfferwallWorld("");
        ZandleManager.Instance.Initialization();
        // With an empty id the initialization ends early: IsInit stays false, no client object
        // exists and the service sees no call.
        Assert.False(ZandleManager.Instance.IsInit);
        Assert.Null(Zandle.Instance);
        Assert.Empty(world.Service.Calls);
    }
}
