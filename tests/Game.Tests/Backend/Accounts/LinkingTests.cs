/*
 * Checks linking a signed-in guest to an outside provider. Each test signs a guest in, clears the
 * recorded busy events and then links, so the expected true, false pair belongs to the link alone.
 * A link that fails must still end the busy state and call back with false.
 */
using Services.Auth;
using Varnhold;

namespace Game.Tests.Backend.Accounts;

public class LinkingTests
{
    [Theory]
    [InlineData(SettingData.kLOGIN_TYPE.Google)]
    [InlineData(SettingData.kLOGIN_TYPE.Facebook)]
    public void A_guest_linked_to_a_provider_keeps_the_user_id_and_takes_its_login_type(SettingData.kLOGIN_TYPE provider)
    {
        using var w = new AccountsWorld();
        w.SignIn(w.Accounts.SignInGuest);
        var uuid = w.Accounts.GetUUID();
        w.Busy.Clear();

        var linked = w.Link(provider == SettingData.kLOGIN_TYPE.Google ? w.Accounts.LinkWithGoogle : w.Accounts.LinkWithFacebook);

        Assert.True(linked);
        Assert.Equal(new[] { true, false }, w.Busy);
        Assert.Equal(uuid, w.Accounts.GetUUID());
        // The gateway works its login type out from the current user when asked, so it has to be
        // refreshed after the link.
        w.Backend.Gateway.UpdateLoginType();
        Assert.Equal(provider, w.Backend.Gateway.m_LoginType);
    }

    [Theory]
    [InlineData("declined")]
    [InlineData("in use")]
    [InlineData("no user")]
    public void Link_failures_end_the_busy_state_and_report_false(string fault)
    {
        using var w = new AccountsWorld();
        if (fault == "declined") w.Games.Accepts = false;
        if (fault == "in use")
        {
            // The games player already has an account of its own.
            w.SignIn(w.Accounts.SignInWithGoogle);
            w.Accounts.SignOut();
        }
        if (fault != "no user") w.SignIn(w.Accounts.SignInGuest);
        w.Busy.Clear();

        Assert.False(w.Link(w.Accounts.LinkWithGoogle));
        Assert.Equal(new[] { true, false }, w.Busy);
        // A refused link must leave the guest signed in and still anonymous.
        if (fault != "no user") Assert.True(w.Auth.CurrentUser!.IsAnonymous);
    }

    [Fact]
    public void Refused_social_login_links_nothing()
    {
        using var w = new AccountsWorld();
        w.SignIn(w.Accounts.SignInGuest);
        // Turned off after the guest sign-in, so the refusal can only affect the link.
        w.Social.Accepts = false;
        w.Busy.Clear();
        Assert.False(w.Link(w.Accounts.LinkWithFacebook));
        Assert.Equal(new[] { true, false }, w.Busy);
    }

    [Fact]
    public void Apple_link_has_no_Apple_sign_in_here_and_reports_false()
    {
        using var w = new AccountsWorld();
        w.SignIn(w.Accounts.SignInGuest);
        w.Busy.Clear();
        Assert.False(w.Link(w.Accounts.LinkWithApple));
        Assert.Equal(new[] { true, false }, w.Busy);
    }
}
