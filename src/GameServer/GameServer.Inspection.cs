namespace Varnhold.Server;

// What tests read and plant in the store without going through a request (and so without opening a session).
public sealed partial class GameServer
{
    internal string? ReadDocumentForTests(string playerId)
    {
        lock (m_Gate)
        {
            if (m_Store is null) return null;
            using var transaction = m_Store.Begin();
            return m_Store.Read(transaction, playerId) is { } row ? System.Text.Encoding.UTF8.GetString(row.Document) : null;
        }
    }

    internal void WriteDocumentForTests(string playerId, string document)
    {
        lock (m_Gate)
        {
            using var transaction = m_Store!.Begin();
            var state = m_Store.Read(transaction, playerId)?.State ?? "{}";
            m_Store.Write(transaction, playerId, document, state);
            transaction.Commit();
        }
    }
}
