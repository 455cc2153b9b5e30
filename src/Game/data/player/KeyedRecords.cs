using System;
using System.Collections.Generic;

/// <summary>
/// The records of one document list found by their key while a merge runs: an index built on first use instead
/// of a search of the list per entry. It finds what a search in list order finds (the first record of a key): it
/// is built again when the list grew or shrank behind it, or when a change moved a record to another key.
/// </summary>
sealed class KeyedRecords<T, TKey>(List<T> list, Func<T, TKey> keyOf) where T : class where TKey : notnull
{
    Dictionary<TKey, T>? m_ByKey;
    int m_Count;

    public List<T> List => list;

    /// <summary>The first record of the key, else a new one appended; <paramref name="change"/> then runs on it.</summary>
    public T FindOrAppend(TKey key, Func<T> create, Action<T>? change = null)
    {
        if (m_ByKey is null || m_Count != list.Count) Build();
        if (m_ByKey!.TryGetValue(key, out var record))
        {
            if (change is null) return record;
            change(record);
            if (!EqualityComparer<TKey>.Default.Equals(keyOf(record), key)) m_ByKey = null;
            return record;
        }
        record = create();
        list.Add(record);
        m_Count = list.Count;
        change?.Invoke(record);
        // Indexed by the key it ends with: a new record may take part of its key from the change.
        m_ByKey?.TryAdd(keyOf(record), record);
        return record;
    }

    void Build()
    {
        m_ByKey = new Dictionary<TKey, T>(list.Count);
        foreach (var record in list) m_ByKey.TryAdd(keyOf(record), record);
        m_Count = list.Count;
    }
}
