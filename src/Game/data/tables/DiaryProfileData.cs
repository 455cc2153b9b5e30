using Engine;

/// <summary>The look of a character's profile page in the diary (set on the diary's layout, not read from a sheet).</summary>
public class DiaryProfileData
{
    public Color ColorOfComment = Color.white;
    public Color ColorOfProfileKey = Color.white;
    public Color ColorOfProfileValue = Color.white;

    // Text codes.
    public int TextOfName;
    public int TextOfComment;
    public int TextOfHeight;
    public int TextOfWeakness;
    public int TextOfType;
    public int TextOfTypeComment;
    public int TextOfIntro;
}
