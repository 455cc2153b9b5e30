using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// How each character is drawn: colours and the shapes that make the silhouette. The head centre fixes
/// where the face pictures go: the face position of a character is (0, -<see cref="FaceCentreY"/>).
/// </summary>
sealed record CharacterLook(
    int Code, SKColor Skin, SKColor Hair, SKColor Coat, SKColor CoatShade, SKColor Accent, SKColor Eyes,
    float HeadY, float Shoulder, CharacterLook.kHAIR Hair_, CharacterLook.kHAT Hat, bool Glasses)
{
    public enum kHAIR { Braid, Short, Bob, Wavy, None }
    public enum kHAT { None, Cap, Beret }

    public const int Width = 560, Height = 1200;
    public const int FaceWidth = 200, FaceHeight = 150;
    public const int EyesWidth = 170, EyesHeight = 56;
    public const int MouthWidth = 70, MouthHeight = 44;

    public float HeadRx => 88;
    public float HeadRy => 108;
    /// <summary>Distance of the face picture's centre below the top edge of the body picture.</summary>
    public float FaceCentreY => HeadY + 25;
    public float EyesY => HeadY + 12;
    public float MouthY => HeadY + 62;

    public static readonly int[] Codes = [2, 3, 4, 5, 6];

    public static CharacterLook For(int code) => code switch
    {
        // The keeper's granddaughter: auburn braid, mustard knit and a red scarf.
        2 => new(2, Draw.Hex(0xF6D2B8), Draw.Hex(0x9A4A2A), Draw.Hex(0xD9A441), Draw.Hex(0xB07F2A), Draw.Hex(0xC7383A), Draw.Hex(0x3F6E4E), 300, 150, kHAIR.Braid, kHAT.None, false),
        // The ferry pilot: cap, navy pea coat with brass buttons, broad shoulders.
        3 => new(3, Draw.Hex(0xD9A47E), Draw.Hex(0x2B2420), Draw.Hex(0x22314F), Draw.Hex(0x17223A), Draw.Hex(0xD8B25A), Draw.Hex(0x3A2C22), 250, 200, kHAIR.Short, kHAT.Cap, false),
        // The librarian: black bob, round glasses, a long green cardigan.
        4 => new(4, Draw.Hex(0xF3DCCB), Draw.Hex(0x1E1B24), Draw.Hex(0x3F6B55), Draw.Hex(0x2C4D3D), Draw.Hex(0xE9E0C8), Draw.Hex(0x4A3A5A), 262, 140, kHAIR.Bob, kHAT.None, true),
        // The travelling painter: wavy fair hair, plum beret, teal smock with paint.
        5 => new(5, Draw.Hex(0xE8BE9A), Draw.Hex(0xE3C27A), Draw.Hex(0x2F8A8A), Draw.Hex(0x216666), Draw.Hex(0x8A3B6E), Draw.Hex(0x2F5A8A), 272, 165, kHAIR.Wavy, kHAT.Beret, false),
        // The lighthouse's old log: a book under a lamp, with a face drawn in ink on its page.
        _ => new(6, Draw.Hex(0xF1E6C8), Draw.Hex(0x2A1E16), Draw.Hex(0x6B3A22), Draw.Hex(0x4A2716), Draw.Hex(0xFFD98A), Draw.Hex(0x2A1E16), 520, 230, kHAIR.None, kHAT.None, false),
    };

    /// <summary>The clothes of a costume: the fixed ones by design, any other from its code.</summary>
    public (SKColor coat, SKColor shade, SKColor accent, int pattern) CostumeColours(int costume)
    {
        switch (costume)
        {
            case 501: return (Draw.Hex(0xE7EEF5), Draw.Hex(0xBFCAD6), Draw.Hex(0xE25A4A), 1);  // festival dress with lanterns
            case 505: return (Draw.Hex(0xF2C230), Draw.Hex(0xC99A1E), Draw.Hex(0x2F4E7A), 2);  // rain cape
            case 502: return (Draw.Hex(0xF4F1EA), Draw.Hex(0xCFCABF), Draw.Hex(0x22314F), 3);  // captain's whites
            case 506: return (Draw.Hex(0xB9A88C), Draw.Hex(0x8E7F66), Draw.Hex(0x6B3A22), 4);  // fisherman's knit
            case 503: return (Draw.Hex(0x1F2A5A), Draw.Hex(0x141C40), Draw.Hex(0xF1E2A8), 5);  // night-blue gown with stars
            case 504: return (Draw.Hex(0xEDE3D0), Draw.Hex(0xC7BBA4), Draw.Hex(0xD9583B), 6);  // painter's coat with splashes
        }
        var rng = Rng.For("costume" + costume);
        var coat = SKColor.FromHsv(rng.Range(0, 360), rng.Range(30, 70), rng.Range(45, 85));
        return (coat, Draw.Darker(coat, 0.25f), SKColor.FromHsv(rng.Range(0, 360), 60, 90), 1 + rng.Int(6));
    }
}
