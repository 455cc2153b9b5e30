using Services.Device;

namespace Varnhold;

/// <summary>Remote push: the topic of the current language while push is on.</summary>
public partial class FirebaseManager : SingletonGameObject<FirebaseManager>
{
    /// <summary>The hosted backend's topic messaging; the local stand-in unless a host or test installs another.</summary>
    public static IPushTopics PushTopics { get; set; } = new LocalPushTopics();

    IPushTopics? m_SubscribedTopics;

    /// <summary>
    /// Moves the subscription to the current language's topic when switched on, and off every language's topic
    /// when switched off. The same value as before changes nothing, so a language change switches off, then on.
    /// </summary>
    public void SetPushable(bool isActive)
    {
        if (isActive == m_IsPush) return;

        var topics = PushTopics;
        foreach (var data in LocalizationSettings.Instance.GetLanguageDataList())
            topics.Unsubscribe(data.m_Language.ToString());
        // Removed from the backend they were added to, should a test or host have swapped it since.
        if (m_SubscribedTopics is { } previous)
        {
            previous.TokenReceived -= OnTokenReceived;
            previous.MessageReceived -= OnMessageReceived;
            m_SubscribedTopics = null;
        }

        m_IsPush = isActive;
        if (!isActive) return;

        topics.Subscribe(LocalizationSettings.Instance.GetCurrentLanguage());
        topics.TokenReceived += OnTokenReceived;
        topics.MessageReceived += OnMessageReceived;
        m_SubscribedTopics = topics;
    }

    // Remote tokens and messages are not used by the game.
    static void OnTokenReceived(string token) { }

    static void OnMessageReceived(string message) { }
}
