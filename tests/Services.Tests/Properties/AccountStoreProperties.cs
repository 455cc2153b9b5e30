/*
 * Checks how LocalAuthService starts from byte arrays that BadInput derives from one valid account
 * file, kStore. The constructor gives each test instance a temp data folder through the static
 * Application.persistentDataPath, and Dispose resets that path before deleting the folder. For
 * each input the test writes the file, builds the service, works out the expected result from the
 * same bytes, and then signs in.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Engine.Storage;
using Engine.Tests.Properties;
using Services.Auth;

namespace Services.Tests.Properties;

public sealed class AccountStoreProperties : IDisposable
{
    static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);

    readonly string m_DataPath = Path.Combine(Path.GetTempPath(), "auth-properties-" + Guid.NewGuid().ToString("N"));

    public AccountStoreProperties()
    {
        Directory.CreateDirectory(m_DataPath);
        Application.persistentDataPath = m_DataPath;
    }

    public void Dispose()
    {
        Application.persistentDataPath = null!;
        try { Directory.Delete(m_DataPath, recursive: true); } catch (IOException) { }
    }

    const string kStore = """
        {"current":"u1","users":[
          {"uid":"u1","anonymous":false,"providers":[{"id":"apple.com","subject":"s1"}]},
          {"uid":"u2","anonymous":true,"providers":[]},
          {"uid":"u3","anonymous":false,"providers":[{"id":"google.com","subject":"s3"},{"id":"facebook.com","subject":"f3"}]}]}
        """;

    [Fact]
    public void A_damaged_account_store_keeps_the_good_accounts_and_is_kept_aside_byte_for_byte()
    {
        var signedIn = JsonHelpers.Parse(kStore)!["users"]![0]!.ToJsonString();
        var tokens = new IdentityTokens();
        const string aside = LocalAuthService.kDEFAULT_FILE + ".damaged";
        BadInput.Holds(BadInput.Bytes(Encoding.UTF8.GetBytes(kStore)), 301, bytes =>
        {
            // A copy set aside by an earlier case would be compared with this case's bytes below,
            // so each case starts without one.
            DataFiles.Delete(aside);
            DataFiles.WriteBytes(LocalAuthService.kDEFAULT_FILE, bytes);

            var auth = new LocalAuthService(tokens);

            var parsed = JsonHelpers.TryParse(Encoding.UTF8.GetString(bytes), out var node, out _) ? node as JsonObject : null;
            if (parsed is null) Assert.Equal(bytes, DataFiles.ReadBytes(aside));
            // Input that parses may be set aside or not; if a copy exists, it must still equal the
            // input.
            if (DataFiles.Exists(aside)) Assert.Equal(bytes, DataFiles.ReadBytes(aside));
            var current = parsed?["current"] is JsonValue v && v.TryGetValue<string>(out var id) ? id : null;
            var users = parsed?["users"] as JsonArray;
            // The first user is compared as serialized text, so u1 must stay signed in only while
            // its own record and "current" came through unchanged. Damage confined to u2 or u3
            // does not excuse losing it.
            if (current == "u1" && users?.FirstOrDefault()?.ToJsonString() == signedIn)
                Assert.Equal("u1", auth.CurrentUser?.UserId);

            var call = auth.SignInAnonymously();
            Assert.True(auth.Answers.WaitForIdle(kWait));
            Assert.True(call.IsCompletedSuccessfully);
        }, cases: 200);
    }
}
