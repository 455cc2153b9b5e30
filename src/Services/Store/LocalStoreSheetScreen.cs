using System.Numerics;
using Engine;

namespace Services.Store;

/// <summary>The local store's purchase sheet as the player sees it: the product, its price and the three answers.</summary>
public static class LocalStoreSheetScreen
{
    public const string kNAME = "LocalStoreSheet";

    static readonly Color kSHEET = Color.FromBytes(246, 246, 250);
    static readonly Color kINK = Color.FromBytes(30, 32, 40);
    static readonly Color kMUTED = Color.FromBytes(110, 112, 124);
    static readonly Color kBUY = Color.FromBytes(36, 128, 84);
    static readonly Color kLATER = Color.FromBytes(92, 104, 140);
    static readonly Color kCANCEL = Color.FromBytes(150, 72, 72);

    /// <summary>The drawn sheet, or null without a running scene; each button hands its answer to the store.</summary>
    internal static RectTransform? Show(LocalStoreSheet sheet, Action<LocalStoreAnswer> answer)
    {
        // The back key cancels, as it dismisses a platform's payment sheet.
        var panel = PlatformOverlay.Open(kNAME, () => answer(LocalStoreAnswer.Cancel));
        if (panel is null) return null;
        // A bottom sheet, as the platform's payment sheets slide up over the game.
        var body = PlatformOverlay.Box(panel, "Sheet", new Vector2(720, 560), Vector2.Zero, kSHEET);
        body.raycastTarget = true;
        var rt = body.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = Vector2.Zero;
        var product = sheet.Product;
        PlatformOverlay.Label(rt, "Header", "Local store", new Vector2(660, 50), new Vector2(0, 235), 26, kMUTED);
        PlatformOverlay.Label(rt, "Title", product.Title, new Vector2(660, 90), new Vector2(0, 165), 36, kINK, bold: true);
        PlatformOverlay.Label(rt, "Price", product.PriceText, new Vector2(660, 70), new Vector2(0, 85), 44, kINK, bold: true);
        PlatformOverlay.Button(rt, "BtnBuy", "Buy", new Vector2(620, 90), new Vector2(0, -15), kBUY, () => answer(LocalStoreAnswer.Buy), 34);
        PlatformOverlay.Button(rt, "BtnPayLater", "Pay later", new Vector2(300, 80), new Vector2(-160, -130), kLATER, () => answer(LocalStoreAnswer.PayLater));
        PlatformOverlay.Button(rt, "BtnCancel", "Cancel", new Vector2(300, 80), new Vector2(160, -130), kCANCEL, () => answer(LocalStoreAnswer.Cancel));
        PlatformOverlay.Label(rt, "Note", "A stand-in store: nothing is charged.", new Vector2(660, 40), new Vector2(0, -220), 22, kMUTED);
        return panel;
    }
}
