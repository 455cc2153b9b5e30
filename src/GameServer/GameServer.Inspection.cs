namespace Varnhold.Server;

// What tests read of the store without going through a request (and so without opening a session).
public sealed partial class GameServer
{
    internal string? ReadDocumentForTests(string playerId)
    {
        lock (m_Gate)
        {
            if (m_Store is null) return null;
            using var transaction = m_Store.Begin();
            return m_Store.Read(transaction, playerId)?.Document;
        }
    }
}
