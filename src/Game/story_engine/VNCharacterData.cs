namespace Varnhold;

/// <summary>A character to draw: on the story stage, and for every portrait of the lobby screens.</summary>
public class VNCharacterData
{
    public enum kEFFECT
    {
        None = 0,
        FadeOut = 1,
        FadeIn = 2,
        ZoomIn = 8,
        ZoomOut = 9,
    }

    public enum kPOSITION
    {
        Center = 0,
        Left = 1,
        Right = 2,
        Torso = 3,
    }

    /// <summary>Pictures lie in "Textures/Character/Char_" + CODE + "/".</summary>
    public int CODE;
    /// <summary>Body picture "body_" + BODY.</summary>
    public int BODY;
    /// <summary>Face picture "face_" + FACE; 0 is the plain body.</summary>
    public int FACE;
    /// <summary>True: the mouth is not animated for this line.</summary>
    public bool MOUTH;
    public int EMOTION;
    /// <summary>0: the costume the player chose for the character.</summary>
    public int COSTUME_INDEX;
    public kEFFECT EFFECT;
    public kPOSITION POSITION;
    /// <summary>Seconds of the effect; 0 is one second.</summary>
    public float DURATION;
}
