namespace Services.Backend;

/// <summary>The hosted backend as the game reaches it.</summary>
public interface IHostedBackend
{
    ICallableFunctions Functions { get; }
}

/// <summary>
/// The backend's callable cloud functions. A call returns at once; its completion record is filled later,
/// on whatever thread the backend answers on, exactly once.
/// </summary>
public interface ICallableFunctions
{
    /// <summary>Calls the function with one text argument (null sends none).</summary>
    ICallableCall Call(string name, string? argument);

    /// <summary>Calls the function with a map argument, as the active-time ping sends it.</summary>
    ICallableCall Call(string name, IReadOnlyDictionary<string, object?> argument);
}

/// <summary>
/// The completion record of one call. Until <see cref="IsCompleted"/> reads true the other members read their
/// defaults; once it does they never change, so the main thread may poll it once a frame and then read it.
/// </summary>
public interface ICallableCall
{
    bool IsCompleted { get; }

    /// <summary>The call failed or was cancelled; <see cref="Error"/> says why.</summary>
    bool IsFaulted { get; }

    string? Error { get; }

    /// <summary>The function's result as text; null when it answered nothing.</summary>
    string? Result { get; }
}
