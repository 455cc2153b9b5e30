namespace Services.Device;

/// <summary>The hosted backend's remote push: topic subscriptions and the token and message events.</summary>
public interface IPushTopics
{
    void Subscribe(string topic);
    void Unsubscribe(string topic);

    event Action<string>? TokenReceived;
    event Action<string>? MessageReceived;
}
