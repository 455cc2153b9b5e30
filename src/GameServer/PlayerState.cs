namespace Varnhold.Server;

/// <summary>What the server keeps of a player beside the document; the client never sees it.</summary>
public class PlayerState
{
    /// <summary>The stamp of the latest sign-in fetch; a request carrying another <c>DT</c> is from an older one.</summary>
    public long SESSION;

    /// <summary>The episode in play; <c>INDEX</c> 0 when none.</summary>
    public EpisodePlay PLAY = new();

    /// <summary>Items of the scripts' lines granted to the account, each once.</summary>
    public List<int> LINE_NOTES = new();

    /// <summary>Purchases per shop row, in total and on the local day they were last counted.</summary>
    public List<RowCount> SHOP_PURCHASES = new();

    /// <summary>The story round the piece-exchange purchases of the document were counted in.</summary>
    public int EXCHANGE_ROUND;

    // The dispatch mission.
    /// <summary>The reward drawn when the running mission was finished, until it is claimed; item code 0 when none.</summary>
    public ItemQty MISSION_DRAW = new();

    /// <summary>The drawn reward was claimed since the mission was last started.</summary>
    public bool MISSION_CLAIMED;

    /// <summary>Mission rewards doubled by an advertisement on the local day <c>DAY</c>.</summary>
    public DayCount MISSION_DOUBLINGS = new();

    // Watch-ad views, offerwall credits and their local days.

    /// <summary>Watch-ad views on the local day <c>DAY</c>.</summary>
    public DayCount AD_VIEWS = new();

    /// <summary>Offerwall gems credited per offerwall name on the local day they were last counted.</summary>
    public List<NameCount> OFFERWALL_TODAY = new();

    /// <summary>Offerwall credit ids already credited, so a report sent twice credits once.</summary>
    public List<string> OFFERWALL_CREDITS = new();

    public class NameCount
    {
        public string NAME = "";
        public long DAY;
        public int TOTAL;
    }

    public class EpisodePlay
    {
        public int INDEX;
        public bool IS_REPLAY;
        /// <summary>Choice rows rewarded since the last start or clear.</summary>
        public List<int> REWARDED = new();
    }

    public class RowCount
    {
        public int INDEX;
        public int TOTAL;
        public long DAY;
        public int TODAY;
    }

    public class DayCount
    {
        public long DAY;
        public int COUNT;
    }
}
