namespace Varnhold;

/// <summary>One line of an episode script: what changes on stage when it is shown and what follows it.</summary>
public class VNStoryData
{
    public enum kESCAPE
    {
        None = 0,
        Prologue = 1,
        Failure = 2,
    }

    /// <summary>Lines are found by this number, never by their place in the file; play starts at 1.</summary>
    public int INDEX;
    public VNSoundData SOUND = new();
    /// <summary>Not 0: the device vibrates once when the line is shown.</summary>
    public int VIB;
    public VNBackgroundData BG = new();
    public List<VNIllustData> ILLUST = new();
    public VNScriptData SCRIPT = new();
    public VNScreenData SCREEN_EFFECT = new();
    public VNStorySelectData SELECT = new();
    /// <summary>Every character on stage for the line; one not named again leaves the stage.</summary>
    public List<VNCharacterData> CHARACTER = new();
    public VNStoryInferenceData INFERENCE = new();
    public VNRewardData REWARD = new();
    /// <summary>Not None: the episode ends after this line.</summary>
    public kESCAPE ESCAPE;

    public int GOTO => SCRIPT.GOTO;
}

/// <summary>Music and sound effect started with a line; an empty name changes nothing.</summary>
public class VNSoundData
{
    public string BGM = "";
    public string SFX = "";
}

/// <summary>The background picture of a line and the effect that brings it on stage.</summary>
public class VNBackgroundData
{
    public enum kEFFECT
    {
        None = 0,
        FadeOut = 1,
        FadeIn = 2,
        FadeInOut = 3,
        FadeOutIn = 4,
        Flicker = 5,
        Tilt = 7,
        ZoomIn = 8,
        ZoomOut = 9,
        ZoomIn3Step = 10,
        ZoomOut3Step = 11,
        ExtremeZoomIn = 12,
        HorizontalRotate = 13,
        VerticalRotate = 14,
        Reset = 15,
        LookLeft = 17,
        LookRight = 18,
        LookAround = 19,
    }

    /// <summary>Picture under "Textures/BG/"; empty: the background stays and no effect runs.</summary>
    public string IMAGE_NAME = "";
    public kEFFECT EFFECT;
    /// <summary>Seconds; 0 is the layer's default, -1 lasts until the player taps.</summary>
    public float DURATION;
    /// <summary>Effect parameter; 0 is the effect's default.</summary>
    public float VALUE;
}

/// <summary>One illustration, cut-scene or video of a line.</summary>
public class VNIllustData
{
    public enum kTYPE
    {
        Illust = 0,
        CutScene = 1,
        Video = 2,
    }

    public enum kEFFECT
    {
        None = 0,
        FadeOut = 1,
        FadeIn = 2,
        FadeInOut = 3,
        FadeOutIn = 4,
        Tilt = 7,
        ZoomIn = 8,
        ZoomOut = 9,
        ZoomIn3Step = 10,
        ZoomOut3Step = 11,
        ExtremeZoomIn = 12,
        TurnOn = 13,
        TurnOff = 14,
        RotateBottomToRight = 15,
        AppearLeft = 17,
        AppearRight = 18,
    }

    public kTYPE TYPE;
    /// <summary>Picture (".png") or video (".mp4") under "Textures/Illust/".</summary>
    public string IMAGE_NAME = "";
    public kEFFECT EFFECT;
    public float DURATION;
    public int POS_X;
    public int POS_Y;
    public float VALUE;
}

/// <summary>A full-screen overlay picture and its effect.</summary>
public class VNScreenData
{
    public enum kEFFECT
    {
        None = 0,
        FadeOut = 1,
        FadeIn = 2,
        FadeInOut = 3,
        FadeOutIn = 4,
        Flicker = 5,
        FlashOut = 7,
        Bounce = 13,
        Shaking = 21,
    }

    /// <summary>Picture under "Textures/ScreenEffect/"; empty with no effect hides the overlay.</summary>
    public string IMAGE_NAME = "";
    public kEFFECT EFFECT;
    public float DURATION;
    public float VALUE;
}

/// <summary>The choice group offered after a line.</summary>
public class VNStorySelectData
{
    /// <summary>0: no choice.</summary>
    public int GROUP_CODE;
    /// <summary>Seconds to choose; 0 is no limit.</summary>
    public float TIME_LIMIT;
}

/// <summary>The find-the-spot task offered after a line.</summary>
public class VNStoryInferenceData
{
    /// <summary>0: no task.</summary>
    public int GROUP_CODE;
    public string IMAGE_NAME = "";
    public float TIME_LIMIT;
}
