using System.Text.Json.Nodes;
using Engine;
using Services.Auth;

namespace Varnhold;

// Sign-in from the title screen: the provider's sign-in, then the whole player document.
public sealed partial class NetworkManager
{
    public static readonly IReadOnlyDictionary<string, SettingData.kLOGIN_TYPE> kPROVIDER_IDS =
        new Dictionary<string, SettingData.kLOGIN_TYPE>(StringComparer.Ordinal)
        {
            [AuthProviders.kGOOGLE] = SettingData.kLOGIN_TYPE.Google,
            [AuthProviders.kFACEBOOK] = SettingData.kLOGIN_TYPE.Facebook,
        };

    /// <summary>
    /// The title screen's receiver of the sign-in outcome: true once the document is loaded, false on any failure.
    /// </summary>
    public static event Action<bool>? OnSignInResult;

    public SettingData.kLOGIN_TYPE m_LoginType = SettingData.kLOGIN_TYPE.None;

    public void ReqSignIn(SettingData.kLOGIN_TYPE type)
    {
        var accounts = FirebaseManager.Instance;
        switch (type)
        {
            case SettingData.kLOGIN_TYPE.Google: accounts.SignInWithGoogle(ResSignIn); break;
            case SettingData.kLOGIN_TYPE.Facebook: accounts.SignInWithFacebook(ResSignIn); break;
            case SettingData.kLOGIN_TYPE.Twitter: break;
            case SettingData.kLOGIN_TYPE.Apple: accounts.SignInWithApple(ResSignIn); break;
            case SettingData.kLOGIN_TYPE.GameCenter: accounts.SignInWithGameCenter(ResSignIn); break;
            default: accounts.SignInGuest(ResSignIn); break;
        }
    }

    public void ResSignIn(FirebaseManager.kAUTH_STATE state)
    {
        if (state != FirebaseManager.kAUTH_STATE.Success)
        {
            OnSignInResult?.Invoke(false);
            return;
        }
        var data = DataManager.Instance;
        var node = GetDefaultNode(Constants.kAPI_TYPE_USER_GET_ALL);
        if (!string.IsNullOrEmpty(data.PrologueName)) AddChildNode(node, "NAME", JsonValue.Create(data.PrologueName));
        Request(kFUNCTION_USER, node, (reply, isError) =>
        {
            if (isError)
            {
                OnSignInResult?.Invoke(false);
                return;
            }
            // The reply is checked as every other reply: duplicate access quits, any other refusal fails the sign-in.
            if (reply is JsonObject refused && refused.TryGetPropertyValue("ERROR", out var error))
            {
                refused.Remove("ERROR");
                if (!OnServerError(error)) OnSignInResult?.Invoke(false);
                return;
            }
            UpdateLoginType();
            // A document that cannot be loaded leaves the player without one: that is a failed sign-in.
            if (!data.SetUserData(reply, m_LoginType))
            {
                OnSignInResult?.Invoke(false);
                return;
            }
            OnSignInResult?.Invoke(true);
            data.PrologueName = "";
        });
    }

    public void UpdateLoginType() => m_LoginType = LoginTypeOf(FirebaseManager.Instance.GetAuthInstance()?.CurrentUser);

    static SettingData.kLOGIN_TYPE LoginTypeOf(AuthUser? user)
    {
        if (user is null) return SettingData.kLOGIN_TYPE.None;
        if (user.IsAnonymous) return SettingData.kLOGIN_TYPE.Guest;
        foreach (var provider in user.ProviderIds)
            if (kPROVIDER_IDS.TryGetValue(provider, out var type)) return type;
        return SettingData.kLOGIN_TYPE.None;
    }
}
