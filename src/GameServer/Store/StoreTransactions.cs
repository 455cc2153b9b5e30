using Microsoft.Data.Sqlite;

namespace Varnhold.Server;

/// <summary>The credited store transactions and the store's own confirmation, as one request sees them.</summary>
sealed class StoreTransactions(PlayerStore store, SqliteTransaction transaction, Func<string, string, bool>? verifier)
{
    public CreditedTransaction? Find(string id) => store.ReadTransaction(transaction, id);

    public void Credit(CreditedTransaction credited) => store.WriteTransaction(transaction, credited);

    /// <summary>The store confirms the purchase; without a verifier every well-formed id is taken.</summary>
    public bool IsConfirmed(string productId, string transactionId)
    {
        if (verifier is null) return true;
        try
        {
            return verifier(productId, transactionId);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Game server: the store verifier failed ({e.GetType().Name}: {e.Message}); the transaction is refused");
            return false;
        }
    }
}
