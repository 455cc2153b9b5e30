/*
 * Loads and saves the transaction list behind LocalStore. The constructor reads it once, and the
 * methods that add or change a transaction write the whole list back as indented JSON while
 * holding m_Gate.
 */
using Engine;
using Engine.Json;
using Engine.Storage;

namespace Services.Store;

// The transaction file: a damaged one is kept aside, never overwritten, and the store starts without it.
public sealed partial class LocalStore
{
    static List<LocalStoreTransaction> LoadTransactions()
    {
        var text = DataFiles.ReadText(kFILE_NAME);
        // Null text isn't treated as damage: the list starts empty and no error is logged.
        if (text is null) return new List<LocalStoreTransaction>();
        if (JsonMapper.TryToList<LocalStoreTransaction>(text, out var list, out var error)) return list;
        // The UTC time down to milliseconds keeps the names of successive damaged files apart.
        var aside = $"{kFILE_NAME}.damaged-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        Log.Error($"Local store: the transaction file cannot be read ({error}); it is kept as {aside}");
        if (DataFiles.PathOf(kFILE_NAME) is { } from && DataFiles.PathOf(aside) is { } to)
        {
            try { File.Move(from, to); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Local store: the damaged transaction file cannot be moved aside: {e.Message}");
            }
        }
        return new List<LocalStoreTransaction>();
    }

    /// <summary>
    /// A failed write is logged and not thrown, so the caller carries on with the list in memory.
    /// </summary>
    void SaveTransactions()
    {
        if (!DataFiles.WriteText(kFILE_NAME, JsonMapper.ToJson(m_Transactions, indented: true)))
            Log.Error("Local store: the transactions could not be saved");
    }
}
