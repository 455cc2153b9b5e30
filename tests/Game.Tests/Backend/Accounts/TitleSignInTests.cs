/*
 * Checks the whole title sign-in: NetworkManager.ReqSignIn goes through the account manager, asks
 * the user callable for the player document and reports through OnSignInResult. The replies are
 * set with Answer before the request, and what was sent is read back from Sent. Success must
 * replace the stored data and use up the prologue name. A failure must leave both as they were, so
 * that the player can try again.
 */
using System.Text.Json.Nodes;
using Engine.Json;
using Game.Tests.Data.Player;
using Services.Auth;
using Varnhold;

namespace Game.Tests.Backend.Accounts;

public class TitleSignInTests
{
    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("Mina", true)]
    public void Guest_sign_in_fetches_the_whole_document_and_sends_the_prologue_name_only_when_given(string? name, bool sendsName)
    {
        using var w = new AccountsWorld();
        w.Backend.Answer(NetworkManager.kFUNCTION_USER, PlayerDataWorld.kBASE_DOCUMENT);
        w.Backend.Store.PrologueName = name;

        w.Backend.Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        w.Run(() => w.SignInResults.Count > 0);

        Assert.Equal(new[] { true }, w.SignInResults);
        // One call is enough for the whole sign-in; a second one, for example a separate request
        // for the name, would fail here.
        var (callable, argument) = Assert.Single(w.Backend.Sent);
        Assert.Equal("user", callable);
        var sent = (JsonObject)JsonHelpers.Parse(argument!)!;
        Assert.Equal(w.Accounts.GetUUID(), (string?)sent["UUID"]);
        Assert.Equal(Constants.kAPI_TYPE_USER_GET_ALL, (int)sent["API_TYPE"]!);
        // Looks for the key itself, because a NAME sent with a null or empty value would also be
        // wrong.
        Assert.Equal(sendsName, sent.ContainsKey("NAME"));
        if (sendsName) Assert.Equal(name, (string?)sent["NAME"]);
        // The name is used up by a successful sign-in, and a null one ends up as empty text too.
        Assert.Equal("", w.Backend.Store.PrologueName);
        Assert.Equal(SettingData.kLOGIN_TYPE.Guest, w.Backend.Store.SettingData.LOGIN_TYPE);
    }

    [Theory]
    [InlineData("auth fails")]
    [InlineData("transport fails")]
    [InlineData("not a document")]
    [InlineData("server refuses")]
    public void Failures_reach_the_title_as_a_failed_sign_in(string fault)
    {
        using var w = new AccountsWorld();
        w.Backend.Store.PrologueName = "Mina";
        // Kept as a reference, so that the later check can tell an untouched document from an
        // equal copy loaded anew.
        var document = w.Backend.Store.UserData;
        // Fails every step of the auth service, so the request ends before the player document is
        // asked for.
        if (fault == "auth fails") w.Auth.Answers.FailWith = _ => "unavailable";
        // The reply is valid JSON but an array, so it gets past parsing and must be refused for
        // its shape. In the "transport fails" case no handler is registered, so the call itself
        // fails.
        if (fault == "not a document") w.Backend.Answer(NetworkManager.kFUNCTION_USER, "[1]");
        if (fault == "server refuses") w.Backend.Answer(NetworkManager.kFUNCTION_USER, """{"ERROR":{"CODE":9004}}""");

        w.Backend.Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.None);
        w.Run(() => w.SignInResults.Count > 0);

        Assert.Equal(new[] { false }, w.SignInResults);
        // The name survives a failure, so the next attempt can still send it.
        Assert.Equal("Mina", w.Backend.Store.PrologueName);
        Assert.Same(document, w.Backend.Store.UserData);
    }

    [Fact]
    public void A_sign_in_answered_with_duplicate_access_shows_the_quit_popup_and_loads_nothing()
    {
        using var w = new AccountsWorld();
        var document = w.Backend.Store.UserData;
        w.Backend.Answer(NetworkManager.kFUNCTION_USER, """{"ERROR":{"CODE":9000}}""");

        w.Backend.Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.None);
        // Waits for the popup and not for a result, because this error raises no sign-in result;
        // waiting for one would run out of frames.
        w.Run(() => w.Backend.UI.PopupOpen);

        Assert.Empty(w.SignInResults);
        Assert.Same(document, w.Backend.Store.UserData);
        Assert.Single(w.Backend.UI.Popup.Buttons);
    }

    [Fact]
    public void Twitter_does_nothing_at_all()
    {
        using var w = new AccountsWorld();
        w.Backend.Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.Twitter);
        // There is no event to wait for, so a fixed number of frames gives any stray call time to
        // show up.
        w.Settle(3);
        Assert.Empty(w.Busy);
        Assert.Empty(w.SignInResults);
        Assert.Empty(w.Backend.Sent);
    }

    [Fact]
    public void A_user_whose_only_provider_is_Apple_has_no_login_type()
    {
        using var w = new AccountsWorld();
        var token = w.Tokens.Issue(AuthProviders.kAPPLE, "apple-user");
        // Goes straight to the auth service, because the account manager's Apple sign-in does
        // nothing.
        var call = w.Auth.SignInWithCredential(AuthCredential.OAuth(AuthProviders.kAPPLE, token, ""));
        w.Run(() => call.IsCompleted);
        // IsCompleted is also true for a failed call, so success is checked separately; without a
        // user, None would prove nothing.
        Assert.True(call.IsCompletedSuccessfully);

        w.Backend.Gateway.UpdateLoginType();
        Assert.Equal(SettingData.kLOGIN_TYPE.None, w.Backend.Gateway.m_LoginType);
    }
}
