/*
 * Starts the online-services core and tracks how far it has got. Initialize marks the state
 * Initializing on the caller's thread, then a WorkerAnswers task stores the environment name, sets
 * Initialized and completes the returned ServiceCall, which the caller polls.
 */
namespace Services.OnlineServices;

public enum OnlineServicesState
{
    Uninitialized,
    Initializing,
    Initialized,
}

/// <summary>The engine vendor's online-services core, started once per process.</summary>
public interface IOnlineServicesCore
{
    OnlineServicesState State { get; }

    ServiceCall Initialize(string environmentName);
}

/// <summary>The online-services core in this process; answers on a worker thread.</summary>
public sealed class LocalOnlineServicesCore : IOnlineServicesCore
{
    int m_State;

    public WorkerAnswers Answers { get; } = new();

    public string? EnvironmentName { get; private set; }

    public OnlineServicesState State => (OnlineServicesState)Volatile.Read(ref m_State);

    public ServiceCall Initialize(string environmentName)
    {
        ArgumentException.ThrowIfNullOrEmpty(environmentName);
        Volatile.Write(ref m_State, (int)OnlineServicesState.Initializing);
        var call = new ServiceCall();
        Answers.Run(nameof(Initialize), call, () =>
        {
            EnvironmentName = environmentName;
            // Written before the call completes, so a caller that sees it completed successfully
            // also reads Initialized and the environment name.
            Volatile.Write(ref m_State, (int)OnlineServicesState.Initialized);
            call.Complete();
        });
        return call;
    }
}
