/*
 * Gives the player data tests a booted game world, shortcuts to the DataManager singleton and its
 * document, and a known base document. A test creates one instance, loads through LoadBase or
 * SetUserData, compares states through Snapshot, and disposes it at the end. The two recorders
 * stand behind static hooks of DataManager and log calls as plain values, so tests can assert both
 * content and order.
 */
using System.Text.Json;
using Engine.Json;
using Game.Tests.Framework;

namespace Game.Tests.Data.Player;

/// <summary>A booted world with a fresh player data store, and a small loaded document to merge replies into.</summary>
sealed class PlayerDataWorld : IDisposable
{
    public const string kBASE_DOCUMENT = """
        {
          "DT": 5, "NAME": "Ann", "MISSION": { "INDEX": 1, "EDDT": 9 },
          "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 100 }, "201": { "ITEM_CODE": 201, "QTY": 3 } },
          "STORY": {
            "SCENE_NUMBER": 2,
            "FAVOR": { "2": { "INDEX": 2, "QTY": 10 } },
            "CLEAR": { "101": { "INDEX": 101, "ROUND": 1, "SELECT": { "1": true } } },
            "CRITICAL": { "5": "true" },
            "GIFT": { "2": { "300": 1 } },
            "GIFT_PUBLIC_FREE": { "2": { "400": 1 } },
            "PURCHASE_SELECT": { "7": 1 }
          },
          "MAIL": { "1": { "MAIL_ID": 1 }, "2": { "MAIL_ID": 2 } },
          "COSTUME": { "2": { "INDEX": 2, "COSTUME": 500 } },
          "AD_SHOP": { "RENEWAL_COUNT": 2, "ACTIVE_SLOT": [ 1, 2 ] },
          "PURCHASE_EXCHANGE": { "310": [ 1, 2 ] }
        }
        """;

    /// <summary>
    /// System.Text.Json leaves public fields out by default, and a snapshot without them would miss
    /// changes.
    /// </summary>
    static readonly JsonSerializerOptions s_Snapshot = new() { IncludeFields = true };

    public readonly GameWorld World = new();

    public DataManager Store => DataManager.Instance;

    /// <summary>
    /// Null until a full load has succeeded, so load before using it.
    /// </summary>
    public UserData Doc => Store.UserData!;

    public void LoadBase() => Assert.True(Store.SetUserData(JsonHelpers.Parse(kBASE_DOCUMENT), SettingData.kLOGIN_TYPE.Guest));

    /// <summary>Every field of the document, dictionaries included.</summary>
    public string Snapshot() => JsonSerializer.Serialize(Store.UserData, s_Snapshot);

    /// <summary>
    /// The hooks are static and would carry a recorder over into later tests. The world goes last,
    /// after the store that was used within it.
    /// </summary>
    public void Dispose()
    {
        DataManager.PurchaseRecords = null;
        DataManager.AdRemoval = null;
        DataManager.Instance.DisposeObject();
        World.Dispose();
    }
}

sealed class RecordingPurchaseRecords : IPurchaseRecords
{
    public readonly List<string> Calls = new();
    public void ClearReceipts() => Calls.Add("clear");
    /// <summary>
    /// Reads as product=transaction@time, for example "gems=t@7".
    /// </summary>
    public void AddReceipt(string productId, string transactionId, long time) => Calls.Add($"{productId}={transactionId}@{time}");
    public bool IsValidProduct(string productId, int maxPurchase, int dailyMaxPurchase, long time) => true;
}

sealed class RecordingAdRemoval : IAdRemoval
{
    public readonly List<bool> Calls = new();
    public void SetAdsRemoved(bool isRemoved) => Calls.Add(isRemoved);
}
