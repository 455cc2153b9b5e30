namespace Varnhold;

// The busy events the busy overlay follows. Each belongs to its manager, which raises true when it starts
// working and false when it is done; the managers' own parts of these classes add everything else.

public partial class PacketManager
{
    public delegate void OnConnectHandler(bool connect);

    public static event OnConnectHandler? OnConnect;
}

public partial class FirebaseManager
{
    public delegate void OnConnectHandler(bool isConnect);

    public static event OnConnectHandler? OnConnect;
}

public partial class IAPManager
{
    public delegate void OnConnectHandler(bool connect);

    public static event OnConnectHandler? OnConnect;
}

public partial class AppLovinManager
{
    public delegate void OnConnectHandler(bool connect);

    public static event OnConnectHandler? OnConnect;
}

public partial class TapjoyManager
{
    public delegate void OnConnectHandler(bool loading);

    public static event OnConnectHandler? OnConnect;
}

public partial class ZandleManager
{
    public delegate void OnConnectHandler(bool connect);

    public static event OnConnectHandler? OnConnect;
}
