/*
 * Shows one offerwall in the free-charging popup and opens it when touched. The popup takes the
 * slot from the pool and calls UpdateUI, and DisposeObject pushes it back for reuse.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>One offerwall of the free-charging popup: its numbered title, a face, and a tag while its sale runs.</summary>
public sealed class UIFreeChargingSlot : SBehaviour
{
    public const string kSTRING_CHARACTER_SPRITE_NAME = "freecharging_face_{0}";
    public const int kINT_OFFERWALL_STRING_INDEX = 1039;

    public Image? m_SpriteOfCharacter;
    public Text? m_LabelOfTitle;
    public GameObject? m_RootOfEventTag;
    public OfferwallSettingData.kFLAG_OFFERWALL m_Type;

    public void UpdateUI(OfferwallSettingData.kFLAG_OFFERWALL type, int order)
    {
        // Stored first, because UpdateEventTag below looks up the running event by this type's
        // name.
        m_Type = type;
        if (m_LabelOfTitle is not null) m_LabelOfTitle.text = TextFormat.Server(kINT_OFFERWALL_STRING_INDEX, order);
        // Faces follow the position and not the vendor: order 1 shows freecharging_face_2, order 4
        // shows freecharging_face_5 and order 5 starts over.
        if (m_SpriteOfCharacter is not null)
            SpriteManager.Instance.UpdateCommon(m_SpriteOfCharacter,
                string.Format(CultureInfo.InvariantCulture, kSTRING_CHARACTER_SPRITE_NAME, GetCharIndex(order)), true, 0);
        UpdateEventTag();
        gameObject.SetActive(true);
    }

    /// <summary>2, 3, 4, 5, then again from 2.</summary>
    public static int GetCharIndex(int order) => ((order - 1) % 4 + 4) % 4 + 2;

    public void UpdateEventTag() => m_RootOfEventTag?.SetActive(TableManager.Instance.IsValidOfferwallEvent(m_Type.ToString()));

    public void OnTouchOfferwall()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1f);
        // The callback can run long after the touch, when this pooled slot may already show
        // another offerwall; the local copy credits the one that was opened.
        var type = m_Type;
        OfferwallManager.Instance.ShowOfferwall(type, reward =>
        {
            if (reward > 0) OfferwallManager.Instance.Credit(type, reward);
        });
    }

    public override void DisposeObject() => PoolManager.Instance.Push<UIFreeChargingSlot>(this);
}
