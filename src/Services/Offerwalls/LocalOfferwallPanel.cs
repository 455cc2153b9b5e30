using System.Globalization;
using System.Numerics;
using Engine;

namespace Services.Offerwalls;

/// <summary>
/// A local vendor's offer list as the player sees it: a row per offer whose button completes it once (the vendor then credits its amount) and a close
/// button (or the back key). Rows are "Offer0", "Offer1"… with "BtnComplete"; the close button is "BtnClose".
/// </summary>
static class LocalOfferwallPanel
{
    const float kROW_HEIGHT = 130;

    static readonly Color kBACK = Color.FromBytes(236, 240, 246);
    static readonly Color kHEADER = Color.FromBytes(40, 74, 130);
    static readonly Color kROW = Color.FromBytes(255, 255, 255);
    static readonly Color kINK = Color.FromBytes(30, 34, 46);
    static readonly Color kEARN = Color.FromBytes(222, 120, 40);
    static readonly Color kDONE = Color.FromBytes(150, 154, 166);

    /// <summary>The drawn panel, or null without a running scene.</summary>
    public static RectTransform? Show(string name, string title, string currency, IReadOnlyList<LocalOffer> offers,
        Action<LocalOffer> complete, Action close)
    {
        var panel = PlatformOverlay.Open(name, close);
        if (panel is null) return null;
        var back = PlatformOverlay.Box(panel, "Back", new Vector2(680, 1180), Vector2.Zero, kBACK);
        var rt = back.rectTransform;
        PlatformOverlay.Box(rt, "Header", new Vector2(680, 120), new Vector2(0, 530), kHEADER);
        PlatformOverlay.Label(rt, "Title", title, new Vector2(460, 100), new Vector2(-80, 530), 34, Color.white, bold: true);
        PlatformOverlay.Button(rt, "BtnClose", "Close", new Vector2(150, 76), new Vector2(245, 530), kDONE, close, 28);
        for (int i = 0; i < offers.Count; i++)
        {
            var offer = offers[i];
            var row = PlatformOverlay.Box(rt, "Offer" + i.ToString(CultureInfo.InvariantCulture), new Vector2(640, kROW_HEIGHT - 14),
                new Vector2(0, 390 - i * kROW_HEIGHT), kROW).rectTransform;
            PlatformOverlay.Label(row, "Title", offer.Title, new Vector2(400, 110), new Vector2(-105, 0), 26, kINK).alignment = TextAnchor.MiddleLeft;
            Button? button = null;
            button = PlatformOverlay.Button(row, "BtnComplete", "", new Vector2(190, 80), new Vector2(210, 0), kEARN, () =>
            {
                if (offer.IsCompleted) return;
                offer.IsCompleted = true;
                complete(offer);
                ShowState(button!, offer, currency);
            }, 26);
            ShowState(button, offer, currency);
        }
        return panel;
    }

    static void ShowState(Button button, LocalOffer offer, string currency)
    {
        button.GetComponentInChildren<Text>()!.text = offer.IsCompleted
            ? "Done"
            : $"+{offer.Amount.ToString(CultureInfo.InvariantCulture)} {currency}";
        if (button.GetComponent<Image>() is { } image) image.color = offer.IsCompleted ? kDONE : kEARN;
        button.interactable = !offer.IsCompleted;
    }
}
