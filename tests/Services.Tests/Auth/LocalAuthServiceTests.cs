/*
 * Runs LocalAuthService against a fresh temp folder, which the constructor makes the engine's
 * persistent data path and Dispose removes. A test gets provider tokens from the shared m_Tokens,
 * starts a call on the service, and passes it through Settled, which waits for the service's
 * answers to go idle before the outcome is asserted. Building a second service over the same
 * folder plays the part of a restart, because the constructor reads the stored accounts. The data
 * path and the log event are static, so these tests depend on the assembly running without
 * parallel tests.
 */
using System.Text;
using Engine;
using Engine.Storage;
using Services.Auth;

namespace Services.Tests.Auth;

public sealed class LocalAuthServiceTests : IDisposable
{
    /// <summary>
    /// An upper limit on a wait and not a pause: Settled asserts the result, so an answer that
    /// never comes fails the test instead of hanging it.
    /// </summary>
    static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance of this class for every test and theory row, so the new Guid
    /// keeps accounts stored by one from being seen by another.
    /// </summary>
    readonly string m_DataPath = Path.Combine(Path.GetTempPath(), "auth-tests-" + Guid.NewGuid().ToString("N"));
    readonly IdentityTokens m_Tokens = new();

    public LocalAuthServiceTests()
    {
        Directory.CreateDirectory(m_DataPath);
        Application.persistentDataPath = m_DataPath;
    }

    public void Dispose()
    {
        Application.persistentDataPath = null!;
        // A temp folder that cannot be removed must not turn a passing test into a failing one.
        // Other exception types still surface.
        try { Directory.Delete(m_DataPath, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Sign-in, link, delete and reload return before their work is done, so their result and
    /// CurrentUser are to be read after this. It asserts completion, not success, which lets
    /// callers check IsFaulted or IsCompletedSuccessfully themselves.
    /// </summary>
    static ServiceCall Settled(LocalAuthService auth, ServiceCall call)
    {
        Assert.True(auth.Answers.WaitForIdle(kWait));
        Assert.True(call.IsCompleted);
        return call;
    }

    [Fact]
    public void Steps_complete_on_a_worker_thread()
    {
        var auth = new LocalAuthService(m_Tokens);
        var caller = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        // The failure hook serves as a probe here: it notes the thread it runs on and returns
        // null, meaning no failure, so the sign-in goes on to succeed.
        auth.Answers.FailWith = _ => { answeredOn = Environment.CurrentManagedThreadId; return null; };
        Assert.True(Settled(auth, auth.SignInAnonymously()).IsCompletedSuccessfully);
        Assert.NotEqual(caller, answeredOn);
    }

    [Fact]
    public void The_session_and_accounts_survive_a_new_instance_and_the_file_holds_no_token()
    {
        var auth = new LocalAuthService(m_Tokens);
        var token = m_Tokens.Issue(AuthProviders.kGOOGLE, "player-7");
        Settled(auth, auth.SignInWithCredential(AuthCredential.Google(token)));
        // Kept from the first instance, so that the id read back by the second can be compared
        // with it.
        var user = auth.CurrentUser!;

        // No wait is needed: the constructor has loaded the session by the time it returns, so
        // CurrentUser can be read at once.
        var again = new LocalAuthService(m_Tokens);
        Assert.Equal(user.UserId, again.CurrentUser!.UserId);
        Assert.Equal(new[] { AuthProviders.kGOOGLE }, again.CurrentUser.ProviderIds);
        Assert.DoesNotContain(token, DataFiles.ReadText(LocalAuthService.kDEFAULT_FILE));

        // Signing out returns no call to wait for. The change must already be stored when it
        // returns, since the third instance on the next line reads the file straight away.
        again.SignOut();
        Assert.Null(new LocalAuthService(m_Tokens).CurrentUser);
    }

    [Theory]
    [InlineData("a token nobody issued")]
    [InlineData("a token of another provider")]
    public void Credentials_the_provider_did_not_issue_are_refused(string kind)
    {
        var auth = new LocalAuthService(m_Tokens);
        // The second row uses a token that m_Tokens really issued, but for Facebook, and wraps it
        // in a Google credential. Being a known token is therefore not enough; its provider has to
        // match the credential's.
        var token = kind == "a token nobody issued" ? "forged" : m_Tokens.Issue(AuthProviders.kFACEBOOK, "u");
        var call = Settled(auth, auth.SignInWithCredential(AuthCredential.Google(token)));
        Assert.True(call.IsFaulted);
        Assert.Null(auth.CurrentUser);
    }

    [Fact]
    public void Linking_refuses_a_provider_account_that_belongs_to_another_user()
    {
        var auth = new LocalAuthService(m_Tokens);
        // This first sign-in creates the user who owns the Facebook account "taken". Signing out
        // and in anonymously then gives a second user, who tries to link that same account.
        Settled(auth, auth.SignInWithCredential(AuthCredential.Facebook(m_Tokens.Issue(AuthProviders.kFACEBOOK, "taken"))));
        auth.SignOut();
        Settled(auth, auth.SignInAnonymously());

        var call = Settled(auth, auth.LinkWithCredential(AuthCredential.Facebook(m_Tokens.Issue(AuthProviders.kFACEBOOK, "taken"))));

        Assert.True(call.IsFaulted);
        // A refused link must leave the session as it was: still the anonymous user, with no
        // provider added.
        Assert.True(auth.CurrentUser!.IsAnonymous);
        Assert.Empty(auth.CurrentUser.ProviderIds);
    }

    [Fact]
    public void A_deleted_account_is_signed_out_and_cannot_be_reloaded()
    {
        var auth = new LocalAuthService(m_Tokens);
        Settled(auth, auth.SignInAnonymously());
        Assert.True(Settled(auth, auth.DeleteUser()).IsCompletedSuccessfully);
        Assert.Null(auth.CurrentUser);
        // With the account deleted nobody is signed in, and a reload reports that by faulting its
        // call rather than by throwing here.
        Assert.True(Settled(auth, auth.ReloadUser()).IsFaulted);
    }

    [Fact]
    public void A_store_that_cannot_be_written_starts_no_session_and_keeps_the_accounts_as_they_were()
    {
        var auth = new LocalAuthService(m_Tokens);
        Settled(auth, auth.SignInAnonymously());
        var user = auth.CurrentUser!;
        var file = Path.Combine(m_DataPath, LocalAuthService.kDEFAULT_FILE);
        // A folder under the store's name blocks writing without any change of permissions. The
        // file has to go first, because CreateDirectory throws when a file already has that name.
        File.Delete(file);
        Directory.CreateDirectory(file); // the store's file can no longer be written

        Assert.True(Settled(auth, auth.LinkWithCredential(AuthCredential.Google(m_Tokens.Issue(AuthProviders.kGOOGLE, "p-1")))).IsFaulted);
        // The link has to be undone in memory as well as missing on disk, otherwise the session
        // would show a provider that a restart would lose.
        Assert.Empty(auth.CurrentUser!.ProviderIds);
        auth.SignOut();
        Assert.True(Settled(auth, auth.SignInAnonymously()).IsFaulted);
        // Signing out took effect although the store was blocked, and the failed sign-in put no
        // user in its place.
        Assert.Null(auth.CurrentUser);

        // With the folder gone the store can be written again, so the next sign-in tests what the
        // failed link left behind. Had "p-1" stayed attached to the old account, this sign-in
        // would find that account and return its id; a different id shows that a new one was made.
        Directory.Delete(file);
        Assert.True(Settled(auth, auth.SignInWithCredential(AuthCredential.Google(m_Tokens.Issue(AuthProviders.kGOOGLE, "p-1")))).IsCompletedSuccessfully);
        Assert.NotEqual(user.UserId, auth.CurrentUser!.UserId); // the failed link was not kept on the old account
    }

    /// <summary>
    /// The first row cannot be parsed at all. The other two are valid JSON, but their one account,
    /// which is also the current user, has a null provider entry or a null provider id, so no
    /// usable account remains.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"current\":\"u1\",\"users\":[{\"uid\":\"u1\",\"providers\":[null]}]}")]
    [InlineData("{\"current\":\"u1\",\"users\":[{\"uid\":\"u1\",\"providers\":[{\"id\":null,\"subject\":\"s\"}]}]}")]
    public void A_damaged_store_is_kept_aside_and_the_service_starts_empty(string damaged)
    {
        // Written before the service is built, because the constructor is what reads the store.
        DataFiles.WriteText(LocalAuthService.kDEFAULT_FILE, damaged);
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += OnLog;
        try
        {
            var auth = new LocalAuthService(m_Tokens);
            Assert.Null(auth.CurrentUser);
            // A sign-in writes a new store, so the checks below also show that this neither
            // overwrites the copy kept aside nor logs a second error.
            Settled(auth, auth.SignInAnonymously());
        }
        finally
        {
            // Log.Written is static. Without this, the handler would go on collecting errors from
            // later tests, even after a failed assertion here.
            Log.Written -= OnLog;
        }
        Assert.Single(errors);
        Assert.Equal(damaged, DataFiles.ReadText(LocalAuthService.kDEFAULT_FILE + ".damaged"));
    }

    // The signed-in user u1 (linked to a provider) is good in every row; one other entry is not.
    const string kGoodAccount = "{\"uid\":\"u1\",\"anonymous\":false,\"providers\":[{\"id\":\"apple.com\",\"subject\":\"s1\"}]}";

    /// <summary>
    /// The bad entry stands second in the list, after u1, whom "current" names. Unlike the test
    /// above, where the damaged account was the sole one, the session has to survive here.
    /// </summary>
    [Theory]
    [InlineData("provider list of the wrong kind", "{\"uid\":\"u2\",\"providers\":7}")]
    [InlineData("account that is a number", "42")]
    [InlineData("account without a user id", "{\"anonymous\":true,\"providers\":[]}")]
    [InlineData("provider without a subject", "{\"uid\":\"u2\",\"providers\":[{\"id\":\"x\",\"subject\":null}]}")]
    public void One_malformed_account_is_skipped_and_the_good_ones_and_the_signed_in_user_survive(string why, string bad)
    {
        // A byte that is not UTF-8 (in a key nothing reads) shows the copy kept aside is the original, not re-encoded text.
        var bytes = Encoding.UTF8.GetBytes($"{{\"current\":\"u1\",\"users\":[{kGoodAccount},{bad}],\"note\":\"")
            .Concat(new byte[] { 0xFF }).Concat(Encoding.UTF8.GetBytes("\"}")).ToArray();
        // Raw bytes are needed on both sides of the comparison. Decoding 0xFF as UTF-8 gives the
        // replacement character, which encodes back to three bytes, so a copy made through text
        // would be two bytes longer than the original.
        DataFiles.WriteBytes(LocalAuthService.kDEFAULT_FILE, bytes);

        var auth = new LocalAuthService(m_Tokens);

        // The pattern also covers a null CurrentUser, so a lost session fails with the row's
        // reason and not with a null reference.
        Assert.True(auth.CurrentUser is { UserId: "u1" }, why);
        Assert.Equal(new[] { "apple.com" }, auth.CurrentUser!.ProviderIds);
        Assert.Equal(bytes, DataFiles.ReadBytes(LocalAuthService.kDEFAULT_FILE + ".damaged"));
        // Signing in as subject "s1" must lead back to u1 and not to a new account, which shows
        // that the provider link was loaded along with the user.
        var credential = AuthCredential.OAuth(AuthProviders.kAPPLE, m_Tokens.Issue(AuthProviders.kAPPLE, "s1"), "nonce");
        Settled(auth, auth.SignInWithCredential(credential));
        Assert.Equal("u1", auth.CurrentUser?.UserId);
    }

    [Fact]
    public void A_credential_never_shows_its_tokens()
    {
        // The check looks for "secret", a part of the token, so a shortened token in the text
        // would fail it too.
        var credential = AuthCredential.OAuth(AuthProviders.kAPPLE, "secret-id", "nonce");
        Assert.DoesNotContain("secret", credential.ToString());
    }
}
