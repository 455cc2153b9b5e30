using Engine;

namespace Services.Device;

/// <summary>Remote push on this machine: keeps the subscribed topics; no message ever arrives.</summary>
public sealed class LocalPushTopics : IPushTopics
{
    readonly HashSet<string> m_Topics = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Topics => m_Topics;

    /// <summary>How many handlers listen to tokens and messages, for checks that they are not added twice.</summary>
    public int HandlerCount => (TokenReceived?.GetInvocationList().Length ?? 0) + (MessageReceived?.GetInvocationList().Length ?? 0);

    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;

    public void Subscribe(string topic)
    {
        if (m_Topics.Add(topic)) Log.Info($"Push topic \"{topic}\" subscribed");
    }

    public void Unsubscribe(string topic)
    {
        if (m_Topics.Remove(topic)) Log.Info($"Push topic \"{topic}\" unsubscribed");
    }
}
