namespace Varnhold.Server;

/// <summary>The operations served, by callable and <c>API_TYPE</c>.</summary>
sealed class OperationTable
{
    public sealed record Operation(string Callable, int ApiType, Action<RequestContext> Rule, bool WithoutDocument);

    readonly Dictionary<(string, int), Operation> m_Operations = new();
    readonly HashSet<string> m_Callables = new(StringComparer.Ordinal);

    /// <summary>Every callable with an envelope and an <c>API_TYPE</c>, whether or not any operation of it is served yet.</summary>
    public IReadOnlyCollection<string> Callables => m_Callables;

    public void Declare(string callable) => m_Callables.Add(callable);

    /// <param name="withoutDocument">Served before the caller has a document, and without a session stamp.</param>
    public void Add(string callable, int apiType, Action<RequestContext> rule, bool withoutDocument = false)
    {
        Declare(callable);
        m_Operations[(callable, apiType)] = new Operation(callable, apiType, rule, withoutDocument);
    }

    public Operation? Find(string callable, int apiType) => m_Operations.GetValueOrDefault((callable, apiType));
}
