/*
 * Plain data for one episode, filled from JSON by field name; its nested classes follow the
 * nesting of the sheet's objects, and callers branch on TYPE.
 */
namespace Varnhold.Server;

/// <summary>A row of DIRECTION_SEQ: one episode.</summary>
public class DirectionRow
{
    public const int kPROLOGUE = 0, kMAIN = 1, kCRITICAL = 2, kGIFT = 3, kENDING = 4, kSPECIAL = 5, kMEMORY = 6, kHIDDEN = 7;

    public int INDEX;
    public string DIRECTION_FILE = "";
    public SceneNumber SCENE_NUMBER = new();
    public int EX_SCENE_NUMBER;
    public int TYPE;
    public Pay PAY = new();
    public List<Condition> IF = new();
    public List<ItemQty> REWARD = new();

    /// <summary>
    /// A hidden episode counts as an ending here, so TYPE 4 and TYPE 7 both answer true.
    /// </summary>
    public bool IsEndingType => TYPE is kENDING or kHIDDEN;

    /// <summary>Entered from the room without a start request.</summary>
    public bool IsRoomType => TYPE is kGIFT or kMEMORY;

    public class SceneNumber
    {
        /// <summary>
        /// StoryLineSteps skips a row whose CURRENT or NEXT equals that of the last counted step.
        /// </summary>
        public int CURRENT;
        public int NEXT;
    }

    public class Pay
    {
        public int NEED_INDEX;
        public int NEED_QTY;
    }

    public class Condition
    {
        public const int kFAVOR = 1, kCLOTHES = 2, kSTORY = 3, kCHARACTER = 4, kANY_ENDING = 5;

        public int NEED_TYPE;
        public int NEED_INDEX;
        public int NEED_QTY;
    }
}
