namespace Varnhold.Server;

/// <summary>What the server reads of an episode script's line: its choice group and its reward.</summary>
public class ScriptLine
{
    public int INDEX;
    public LineSelect SELECT = new();
    public RewardEntry REWARD = new();

    public class LineSelect
    {
        public int GROUP_CODE;
    }
}
