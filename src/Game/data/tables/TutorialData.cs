/// <summary>One step of the lobby tutorial.</summary>
public class TutorialData
{
    /// <summary>Text code of the step's talk.</summary>
    public int STRING_INDEX;

    public MouseData MOUSE = new();
    public TalkBoxData TALK_BOX = new();
    public TargetPosData TARGET_POS = new();

    /// <summary>Which screen object the step points at.</summary>
    public int TARGET_TAG;

    /// <summary>Positions scale with the screen ratio.</summary>
    public bool IS_RATIO;
}

public class MouseData
{
    public enum kDIRECTION
    {
        None = 0,
        Top = 1,
        Bottom = 2,
        Left = 3,
        Right = 4,
    }

    /// <summary>A <see cref="kDIRECTION"/> value.</summary>
    public int DIRECTION;

    public int X;
    public int Y;
}

public class TalkBoxData
{
    public int X;
    public int Y;
}

public class TargetPosData
{
    public int X;
    public int Y;
}
