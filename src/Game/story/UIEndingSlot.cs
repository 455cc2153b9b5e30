namespace Varnhold;

/// <summary>An ending slot of the ending screen; the controller finds each slot's ending row by its kind.</summary>
public partial class UIEndingSlot
{
    public enum kTYPE
    {
        Normal = 0,
        Char2 = 2,
        Char3 = 3,
        Char4 = 4,
        Char5 = 5,
        Hidden = 6,
    }
}
