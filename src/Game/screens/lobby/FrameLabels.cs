namespace Varnhold;

/// <summary>
/// Built-in texts of the labels the lobby frame's templates draw (navigation, top bar menu, notice board,
/// settings, tutorial, the lobby's own buttons, the consent popups), so they follow the chosen language like the
/// texts the screens set themselves.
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
    // The lobby's own buttons.
    public const int kVIEW = 10225;
    public const int kAD = 10226;
    public const int kEXCHANGE = 10227;
    public const int kFREE = 10228;
    public const int kSALE = 10229;
    public const int kEPISODE = 10230;
    public const int kCRITICAL = 10231;
    public const int kENDING = 10232;
    public const int kSPECIAL = 10233;
    // The agreement, privacy, age and permission popups.
    public const int kTERMS_AND_PRIVACY = 10234;
    public const int kAGREE = 10235;
    public const int kAGE = 10236;
    public const int kPERSONAL_ADS = 10237;
    public const int kTERMS = 10238;
    public const int kCONTINUE = 10239;
    public const int kPERMISSIONS = 10240;
    public const int kPERMISSION_TEXT = 10241;
    public const int kPERSONAL_ADS_INFO = 10242;
    // The sale popup the lobby opens.
    public const int kGO = 10243;
    // The missions, room, shops and offerwall list.
    public const int kGIFT = 10244;
    public const int kCOSTUME = 10245;
    public const int kGEM = 10246;
    public const int kCOMPLETE = 10247;
    public const int kMAX = 10248;
    public const int kPACKAGE = 10249;
    public const int kITEM = 10250;
    public const int kSOLD_OUT = 10251;
    public const int kNO_AD = 10252;
    // The mission panel's change button and the titles of its change and reward popups.
    public const int kCHANGE = 10253;
    public const int kREWARD = 10254;
    // The wardrobe's costume marks and its popup's buttons.
    public const int kOWNED = 10255;
    public const int kWORN = 10256;
    public const int kFAVOR = 10257;
    public const int kDRESS = 10258;
    public const int kDRESSED = 10259;
    // The diary's page button, the illustration viewer and the taken rewards.
    public const int kNOTES = 10260;
    public const int kREPLAY = 10261;
    public const int kRECEIVED = 10262;
    // The mailbox's buttons, the story's option bar and hint, and the settings button of the title and top bar.
    public const int kDELETE_ALL = 10290;
    public const int kTAKE_ALL = 10291;
    public const int kEXIT = 10292;
    public const int kSTORY_SKIP = 10293;
    public const int kAUTO = 10294;
    public const int kLOG = 10295;
    public const int kHINT = 10296;
    public const int kSETTING_BUTTON = 10297;
    // The room's special-episode banner.
    public const int kSPECIAL_WITH = 10298;
    public const int kALONE = 10299;
    public const int kDIARY = 10300;
    public const int kCANCEL = 999;
    public const int kOK = 1000;

    public static string Text(int code) => TextManager.Instance.GetLocalText(code);
}
