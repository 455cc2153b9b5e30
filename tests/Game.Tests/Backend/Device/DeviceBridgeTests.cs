using Engine.Storage;
using Game.Tests.Framework;
using Services.Device;
using Varnhold;

namespace Game.Tests.Backend.Device;

public sealed class DeviceBridgeTests : IDisposable
{
    readonly GameWorld m_World = new();
    readonly LocalPushTopics m_Topics = new();
    readonly IPushTopics m_OldTopics = FirebaseManager.PushTopics;
    readonly ICountryCode m_OldCountry = CountryCodeManager.Plugin;
    readonly IAdvertisingId m_OldAdId = PackageInfo.AdvertisingIdClient;

    public DeviceBridgeTests() => FirebaseManager.PushTopics = m_Topics;

    public void Dispose()
    {
        FirebaseManager.Instance.DisposeObject();
        CountryCodeManager.Instance.DisposeObject();
        FirebaseManager.PushTopics = m_OldTopics;
        CountryCodeManager.Plugin = m_OldCountry;
        PackageInfo.AdvertisingIdClient = m_OldAdId;
        m_World.Dispose();
    }

    [Fact]
    public void Switching_push_on_twice_subscribes_once_to_the_current_language()
    {
        LocalizationSettings.Instance.SetLanguage("Korean");

        FirebaseManager.Instance.SetPushable(true);
        FirebaseManager.Instance.SetPushable(true);

        Assert.Equal(new[] { "Korean" }, m_Topics.Topics);
        Assert.Equal(2, m_Topics.HandlerCount);
        Assert.True(FirebaseManager.Instance.m_IsPush);
    }

    [Fact]
    public void A_language_change_with_push_on_moves_the_subscription_to_the_new_topic()
    {
        LocalizationSettings.Instance.SetLanguage("English");
        FirebaseManager.Instance.SetPushable(true);

        LocalizationSettings.Instance.SetLanguage("Russian");
        FirebaseManager.Instance.SetPushable(false);
        Assert.Empty(m_Topics.Topics);
        Assert.Equal(0, m_Topics.HandlerCount);
        Assert.False(FirebaseManager.Instance.m_IsPush);
        FirebaseManager.Instance.SetPushable(true);

        Assert.Equal(new[] { "Russian" }, m_Topics.Topics);
        Assert.Equal(2, m_Topics.HandlerCount);
    }

    [Fact]
    public void Push_starts_off_so_switching_it_off_changes_nothing()
    {
        m_Topics.Subscribe("English");

        FirebaseManager.Instance.SetPushable(false);

        Assert.Equal(new[] { "English" }, m_Topics.Topics);
    }

    [Theory]
    [InlineData("kr", "KR", true)]
    [InlineData("KR", "KR", true)]
    [InlineData("jp", "JP", false)]
    [InlineData("Kr", "KR", true)]
    [InlineData("", "", false)]
    public void The_country_code_is_upper_case_and_only_a_listed_one_is_given(string device, string upper, bool listed)
    {
        CountryCodeManager.Plugin = new FixedCountry(device);
        var manager = CountryCodeManager.Instance;

        Assert.Equal(upper, manager.GetCountryCodeToString());
        Assert.Equal(listed, manager.IsContainedCountryCode<CountryCodeManager.kCOUNTRY_CODE_ZANDLE>());
        Assert.Equal(listed ? upper : null, manager.GetCountryCode<CountryCodeManager.kCOUNTRY_CODE_ZANDLE>());
    }

    [Fact]
    public void The_advertising_id_is_kept_for_the_install()
    {
        PackageInfo.AdvertisingIdClient = new InstallAdvertisingId();
        string? first = null, second = null;

        PackageInfo.GetAdvertisingId(id => first = id);
        PackageInfo.GetAdvertisingId(id => second = id);

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, second);
        Assert.Equal(first, DataFiles.ReadText(InstallAdvertisingId.kFILE_NAME));
    }

    [Fact]
    public void A_failing_or_empty_advertising_client_gives_the_empty_text_at_once()
    {
        string? result = null;
        PackageInfo.AdvertisingIdClient = new FailingAdId(throws: true);
        PackageInfo.GetAdvertisingId(id => result = id);
        Assert.Equal("", result);

        result = null;
        PackageInfo.AdvertisingIdClient = new FailingAdId(throws: false);
        PackageInfo.GetAdvertisingId(id => result = id);
        Assert.Equal("", result);
    }

    sealed class FixedCountry(string code) : ICountryCode
    {
        public string GetCountryCode() => code;
    }

    sealed class FailingAdId(bool throws) : IAdvertisingId
    {
        public string? GetAdvertisingId() => throws ? throw new InvalidOperationException("no ad services") : null;
    }
}
