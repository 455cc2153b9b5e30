/*
 * Keeps user accounts and the current session in memory and mirrors them to a JSON file. The
 * constructor loads the file; after that, sign-in, linking, reloading and deletion go through
 * Step, which takes the gate on a worker, runs the change and rolls the store back if it returns
 * an error. SetCurrent is the common end of the steps that leave a user signed in: it saves the
 * store, then publishes a new snapshot for CurrentUser. Credentials are turned into provider
 * subjects by the shared IdentityTokens, so a token counts only if that same instance issued it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Engine;
using Engine.Json;
using Engine.Storage;

namespace Services.Auth;

/// <summary>
/// The authentication service in this process. Accounts and the signed-in user are kept in a small JSON file in
/// the persistent data folder (provider subjects only, never tokens), so a session survives a restart as the
/// real service's does. Steps answer on worker threads through <see cref="Answers"/>.
/// </summary>
public sealed class LocalAuthService : IAuthService
{
    public const string kDEFAULT_FILE = "auth/users.json";

    /// <summary>
    /// The JSON names here and in the two classes below are the file format; renaming one makes
    /// existing files lose that value or count as damaged.
    /// </summary>
    sealed class Account
    {
        [JsonPropertyName("uid")] public string UserId { get; set; } = "";
        [JsonPropertyName("anonymous")] public bool IsAnonymous { get; set; }
        [JsonPropertyName("providers")] public List<LinkedProvider> Providers { get; set; } = new();
    }

    sealed class LinkedProvider
    {
        [JsonPropertyName("id")] public string ProviderId { get; set; } = "";
        [JsonPropertyName("subject")] public string Subject { get; set; } = "";
    }

    sealed class Store
    {
        /// <summary>
        /// Null while nobody is signed in. After loading it may name an account that was skipped,
        /// in which case Find returns null and the session starts signed out.
        /// </summary>
        [JsonPropertyName("current")] public string? CurrentUserId { get; set; }
        [JsonPropertyName("users")] public List<Account> Accounts { get; set; } = new();
    }

    readonly IdentityTokens m_Tokens;
    readonly string m_FileName;
    readonly object m_Gate = new();
    /// <summary>
    /// Once constructed, it is read and changed only under m_Gate, since steps run on workers while
    /// SignOut runs on the caller's thread.
    /// </summary>
    readonly Store m_Store;
    AuthUser? m_Current;

    public LocalAuthService(IdentityTokens tokens, string fileName = kDEFAULT_FILE)
    {
        m_Tokens = tokens ?? throw new ArgumentNullException(nameof(tokens));
        m_FileName = fileName;
        m_Store = Load(fileName);
        m_Current = Snapshot(Find(m_Store.CurrentUserId));
    }

    public WorkerAnswers Answers { get; } = new();

    /// <summary>What the dependency check answers.</summary>
    public bool DependenciesAvailable { get; set; } = true;

    /// <summary>
    /// Reads the published snapshot without the gate, so a caller does not wait for a step that is
    /// writing the file.
    /// </summary>
    public AuthUser? CurrentUser => Volatile.Read(ref m_Current);

    public ServiceCall<bool> CheckAndFixDependencies()
    {
        var call = new ServiceCall<bool>();
        // DependenciesAvailable is read when the answer runs, not when the check is requested.
        Answers.Run(nameof(CheckAndFixDependencies), call, () => call.Complete(DependenciesAvailable));
        return call;
    }

    /// <summary>
    /// Each call adds a new account, even when somebody is already signed in; the earlier account
    /// stays in the store.
    /// </summary>
    public ServiceCall SignInAnonymously() => Step(nameof(SignInAnonymously), () =>
    {
        var account = new Account { UserId = NewUserId(), IsAnonymous = true };
        m_Store.Accounts.Add(account);
        return SetCurrent(account);
    });

    public ServiceCall SignInWithCredential(AuthCredential credential) => Step(nameof(SignInWithCredential), () =>
    {
        // Null covers a missing credential, an unknown token and a token issued for another
        // provider. Tokens from before a restart fail too, as they are held only in memory.
        if (Subject(credential) is not { } subject) return "the credential is not valid";
        // Provider and subject must match on the same link. The first sign-in with a pair creates
        // an account, and later ones with a fresh token for that pair find it again.
        var account = m_Store.Accounts.FirstOrDefault(a => a.Providers.Any(p => p.ProviderId == credential.ProviderId && p.Subject == subject));
        if (account is null)
        {
            account = new Account { UserId = NewUserId() };
            account.Providers.Add(new LinkedProvider { ProviderId = credential.ProviderId, Subject = subject });
            m_Store.Accounts.Add(account);
        }
        return SetCurrent(account);
    });

    public ServiceCall LinkWithCredential(AuthCredential credential) => Step(nameof(LinkWithCredential), () =>
    {
        if (Find(m_Store.CurrentUserId) is not { } account) return "nobody is signed in";
        if (Subject(credential) is not { } subject) return "the credential is not valid";
        // An account holds at most one link per provider, so a second one is refused even for the
        // same subject. With this ruled out, a match in the next check must belong to a different
        // account.
        if (account.Providers.Any(p => p.ProviderId == credential.ProviderId)) return "the provider is already linked to this account";
        if (m_Store.Accounts.Any(a => a.Providers.Any(p => p.ProviderId == credential.ProviderId && p.Subject == subject)))
            return "the credential is already in use by another account";
        account.Providers.Add(new LinkedProvider { ProviderId = credential.ProviderId, Subject = subject });
        // The user id stays the same, so an anonymous player keeps the account when it gains a
        // provider.
        account.IsAnonymous = false;
        return SetCurrent(account);
    });

    public ServiceCall ReloadUser() => Step(nameof(ReloadUser), () =>
    {
        if (m_Current is not { } current) return "nobody is signed in";
        return Find(current.UserId) is { } account ? SetCurrent(account) : "the user no longer exists";
    });

    public void SignOut()
    {
        lock (m_Gate)
        {
            // Returning here saves a file write when there is no session to end.
            if (m_Store.CurrentUserId is null) return;
            m_Store.CurrentUserId = null;
            Volatile.Write(ref m_Current, null);
            Save();
        }
    }

    public ServiceCall DeleteUser() => Step(nameof(DeleteUser), () =>
    {
        if (Find(m_Store.CurrentUserId) is not { } account) return "nobody is signed in";
        m_Store.Accounts.Remove(account);
        m_Store.CurrentUserId = null;
        Volatile.Write(ref m_Current, null);
        return Save() ? null : "the account store cannot be written";
    });

    /// <summary>Runs a step under the store's lock on a worker; the step returns null on success, else the error.</summary>
    ServiceCall Step(string name, Func<string?> step)
    {
        var call = new ServiceCall();
        Answers.Run(name, call, () =>
        {
            string? error;
            lock (m_Gate)
            {
                // Steps change the accounts in place, so the state to return to is kept as text; a
                // second reference to the store would change along with it.
                var before = JsonSerializer.Serialize(m_Store);
                error = step();
                // A refused step, or one whose write failed, leaves the accounts as they were.
                if (error is not null) Restore(before);
            }
            // The call is answered after the gate is released, so whatever its completion sets off
            // does not run while holding the lock.
            if (error is null) call.Complete();
            else call.Fail(error);
        });
        return call;
    }

    string? Subject(AuthCredential? credential) =>
        credential is null ? null : m_Tokens.Resolve(credential.ProviderId, credential.Token);

    /// <summary>
    /// Returns null on success, so a step can pass the result on as its own. Call it only inside
    /// Step: when the save fails, the new CurrentUserId is already in the store and Step has to
    /// undo it.
    /// </summary>
    string? SetCurrent(Account account)
    {
        m_Store.CurrentUserId = account.UserId;
        // The file first: a failed write leaves no new session.
        if (!Save()) return "the account store cannot be written";
        Volatile.Write(ref m_Current, Snapshot(account));
        return null;
    }

    /// <summary>
    /// Replaces the account objects with new instances, so an Account reference taken before a
    /// rollback no longer belongs to the store.
    /// </summary>
    void Restore(string json)
    {
        var before = JsonSerializer.Deserialize<Store>(json)!;
        m_Store.CurrentUserId = before.CurrentUserId;
        m_Store.Accounts = before.Accounts;
    }

    Account? Find(string? userId) =>
        userId is null ? null : m_Store.Accounts.FirstOrDefault(a => a.UserId == userId);

    /// <summary>
    /// ToArray copies the provider ids, so a later link does not alter a snapshot already handed
    /// out.
    /// </summary>
    static AuthUser? Snapshot(Account? account) =>
        account is null ? null : new AuthUser(account.UserId, account.IsAnonymous, account.Providers.Select(p => p.ProviderId).ToArray());

    string NewUserId()
    {
        string id;
        // 21 random bytes give 28 characters with no padding. The loop draws again if the id is
        // taken, which needs the gate because Find walks the accounts.
        do id = IdentityTokens.RandomText(21);
        while (Find(id) is not null);
        return id;
    }

    bool Save() => DataFiles.WriteText(m_FileName, JsonSerializer.Serialize(m_Store));

    /// <summary>
    /// Explicit nulls in the JSON override the property defaults, so "providers": null has to be
    /// caught here. An empty subject passes; an empty user id or provider id does not.
    /// </summary>
    static bool IsWellFormed(Account? account) =>
        !string.IsNullOrEmpty(account?.UserId)
        && account.Providers is not null
        && account.Providers.All(p => p is not null && !string.IsNullOrEmpty(p.ProviderId) && p.Subject is not null);

    /// <summary>
    /// Reads the store account by account: a malformed account is skipped, the others (and the signed-in user, when
    /// it is one of them) are kept. Any damage keeps the file aside byte for byte before the store is written again.
    /// </summary>
    static Store Load(string fileName)
    {
        var bytes = DataFiles.ReadBytes(fileName);
        // No bytes means an empty store, with no damage reported.
        if (bytes is null) return new Store();
        var store = new Store();
        var damage = Read(bytes, store);
        if (damage is null) return store;
        var aside = fileName + ".damaged";
        DataFiles.WriteBytes(aside, bytes);
        Log.Error($"The account store \"{fileName}\" is damaged ({damage}); kept as \"{aside}\", starting with {store.Accounts.Count} account(s)");
        return store;
    }

    /// <summary>
    /// Fills the store with what can be read and returns a description of the damage, or null when
    /// there is none.
    /// </summary>
    static string? Read(byte[] bytes, Store store)
    {
        string? damage = null;
        string text;
        try { text = s_StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException)
        {
            damage = "not UTF-8 text";
            // The lenient decoder replaces bad bytes instead of throwing, so the JSON around them
            // may still parse and its accounts survive.
            text = new UTF8Encoding(false).GetString(bytes);
        }
        if (!JsonHelpers.TryParse(text, out var node, out var error)) return error;
        if (node is not JsonObject root || root["users"] is not JsonArray users) return "not an object with a list of users";
        switch (root["current"])
        {
            // A missing key and a JSON null both arrive here and mean signed out, which is not
            // damage.
            case null: break;
            case JsonValue current when current.TryGetValue<string>(out var id): store.CurrentUserId = id; break;
            default: damage = "the signed-in user is not a user id"; break;
        }
        int skipped = 0;
        foreach (var entry in users)
        {
            if (ReadAccount(entry) is { } account) store.Accounts.Add(account);
            else skipped++;
        }
        // Skipped accounts take precedence over an earlier damage text. With three entries, one
        // lacking a uid, two are kept and the result is "1 unreadable account(s) skipped".
        return skipped > 0 ? $"{skipped} unreadable account(s) skipped" : damage;
    }

    static Account? ReadAccount(JsonNode? entry)
    {
        if (entry is not JsonObject) return null;
        try
        {
            // Entries are deserialized one at a time, so a wrong type, such as a number for uid,
            // throws for that entry alone.
            var account = entry.Deserialize<Account>();
            return IsWellFormed(account) ? account : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static readonly UTF8Encoding s_StrictUtf8 = new(false, throwOnInvalidBytes: true);
}
