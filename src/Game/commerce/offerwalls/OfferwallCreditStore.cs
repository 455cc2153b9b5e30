/*
 * Persists unanswered credits as one JSON text under a single preferences key. Add and Remove each
 * load the whole list, change it and save it back, and no copy is kept in memory between calls.
 */
using Engine;
using Engine.Json;
using Engine.Storage;

namespace Varnhold;

/// <summary>Offerwall credits sent to the server and not yet answered, kept in the player preferences.</summary>
public class OfferwallCreditStore
{
    public const string kPREFS_KEY = "OFFERWALL_PENDING_CREDIT";

    public sealed class PendingCredit
    {
        public string NAME = "";
        public int REWARD;
        public string CREDIT_ID = "";
    }

    sealed class PendingList
    {
        public List<PendingCredit> LIST = new();
    }

    public List<PendingCredit> Load()
    {
        var text = PlayerPrefs.GetString(kPREFS_KEY);
        if (string.IsNullOrEmpty(text)) return new();
        if (!JsonMapper.TryToObject<PendingList>(text, out var list, out var error))
        {
            Log.Error($"Pending offerwall credits could not be read and are dropped: {error}");
            return new();
        }
        // Incomplete entries are filtered out here, and the next Add or Remove that saves also
        // erases them from the preferences.
        return list.LIST.Where(c => c is not null && c.REWARD > 0 && !string.IsNullOrEmpty(c.CREDIT_ID) && !string.IsNullOrEmpty(c.NAME)).ToList();
    }

    public void Add(PendingCredit credit)
    {
        var list = Load();
        list.Add(credit);
        Save(list);
    }

    public void Remove(string creditId)
    {
        var list = Load();
        // Preferences are written only when an entry matched, so an unknown or already removed id
        // costs no save.
        if (list.RemoveAll(c => c.CREDIT_ID == creditId) > 0) Save(list);
    }

    static void Save(List<PendingCredit> list)
    {
        PlayerPrefs.SetString(kPREFS_KEY, JsonMapper.ToJson(new PendingList { LIST = list }));
        PlayerPrefs.Save();
    }
}
