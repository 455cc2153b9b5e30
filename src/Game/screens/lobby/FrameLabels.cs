namespace Varnhold;

/// <summary>
/// Built-in texts of the labels the lobby frame's templates draw (navigation, top bar menu, notice board,
/// settings, tutorial), so they follow the chosen language like the texts the screens set themselves.
/// </summary>
public static class FrameLabels
{
    public const int kSETTINGS = 10200;
    public const int kTAB_GAME = 10201;
    public const int kTAB_PRIVACY = 10202;
    public const int kMUSIC = 10203;
    public const int kEFFECTS = 10204;
    public const int kPUSH = 10205;
    public const int kVIBRATION = 10206;
    public const int kLANGUAGE = 10207;
    public const int kSUPPORT = 10208;
    public const int kRESET_STORY = 10209;
    public const int kSIGN_OUT = 10210;
    public const int kDO_NOT_SELL = 10211;
    public const int kTERMS_OF_SERVICE = 10212;
    public const int kPRIVACY_POLICY = 10213;
    public const int kLINK_ACCOUNT = 10214;
    public const int kNAV_WARDROBE = 10215;
    public const int kNAV_MISSION = 10216;
    public const int kNAV_LOBBY = 10217;
    public const int kNAV_ROOM = 10218;
    public const int kNAV_GALLERY = 10219;
    public const int kLOCK = 10220;
    public const int kMAIL = 10221;
    public const int kEVENT = 10222;
    public const int kNOTICE = 10223;
    public const int kSKIP = 10224;
    public const int kCANCEL = 999;
    public const int kOK = 1000;

    public static string Text(int code) => TextManager.Instance.GetLocalText(code);
}
