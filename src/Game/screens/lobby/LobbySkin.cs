/*
 * Holds the fixed colours that the lobby templates share and picks a plain fill for a button kind.
 */
using Engine;

namespace Varnhold;

/// <summary>Colours of the lobby screens' own boxes, used where the common atlas has no sprite.</summary>
public static class LobbySkin
{
    public static readonly Color32 kGOLD = new(222, 170, 72, 255);
    public static readonly Color32 kGRAY = new(150, 146, 160, 255);
    public static readonly Color32 kGREEN = new(96, 170, 110, 255);
    public static readonly Color32 kPURPLE = new(140, 100, 190, 255);
    public static readonly Color32 kPINK = new(226, 112, 140, 255);
    public static readonly Color32 kDOT = new(230, 60, 60, 255);

    /// <summary>
    /// Goes through the sprite name, so button kinds that share a sprite share a colour; a name
    /// other than gold, green or purple gives gray.
    /// </summary>
    public static Color ButtonColor(SpriteManager.kBUTTON button) => SpriteManager.ButtonSpriteName(button) switch
    {
        SpriteManager.kBUTTON_GOLD => kGOLD.ToColor(),
        SpriteManager.kBUTTON_GREEN => kGREEN.ToColor(),
        SpriteManager.kBUTTON_PURPLE => kPURPLE.ToColor(),
        _ => kGRAY.ToColor(),
    };
}
