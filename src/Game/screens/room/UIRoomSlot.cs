/*
 * Shows one character row and decides what a touch on it opens. UpdateUI binds the row, after
 * which UIRoom calls UpdateFavor and UpdateThumbnail on their own when favor or faces change.
 * IsRoomOpen is asked again at each thumbnail update and touch, so the lock follows the current
 * story progress without a stored flag.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>One character of the room: name, face, favor gauge, and the lock until the room opens this round.</summary>
public sealed class UIRoomSlot : SBehaviour
{
    public const int kROOM_UNLOCK_INDEX = 30032;
    public const int kLOCK_TOAST_FORMAT = 5001;

    public Image? m_SpriteOfIcon;
    public Image? m_SpriteOfGauge;
    public Text? m_LabelOfName;
    public Image? m_SpriteOfLock;
    public GameObject? m_RootOfMaxFavorParticle;
    public GameObject? m_RootOfMaxLabel;
    /// <summary>
    /// Added to the favor ratio so that a favor of 0 still shows a sliver: 50 of 200 fills 0.25 +
    /// 0.05 = 0.30.
    /// </summary>
    public float m_FillMinValue = 0.05f;
    public CharacterData? m_Data;

    /// <summary>The room opens with an episode cleared in the current playthrough.</summary>
    public static bool IsRoomOpen() =>
        DataManager.Instance.IsClearStory(TableManager.Instance.GetValue(Constants.kVALUE_UNLOCK_ROOM));

    public void UpdateUI(CharacterData data)
    {
        m_Data = data;
        if (m_LabelOfName != null) m_LabelOfName.text = TextManager.Instance.GetBundleText(data.INDEX);
        UpdateThumbnail();
        UpdateFavor();
        Show();
    }

    public void UpdateFavor()
    {
        if (m_Data is not { } data) return;
        var favor = DataManager.Instance.GetFavor(data.INDEX);
        // A row without a maximum counts as full rather than dividing by zero.
        var ratio = data.MAX_FAVOR > 0 ? favor / (float)data.MAX_FAVOR : 1f;
        if (m_SpriteOfGauge != null) m_SpriteOfGauge.fillAmount = m_FillMinValue + ratio;
        // With a maximum of 0 a favor of 0 already counts as full, which agrees with the ratio of
        // 1 above.
        var isMax = favor >= data.MAX_FAVOR;
        m_RootOfMaxFavorParticle?.SetActive(isMax);
        m_RootOfMaxLabel?.SetActive(isMax);
    }

    public void UpdateThumbnail()
    {
        if (m_Data is not { } data) return;
        if (m_SpriteOfIcon != null) SpriteManager.Instance.UpdateRoomFace(m_SpriteOfIcon, data.INDEX, true);
        var isOpen = IsRoomOpen();
        if (!isOpen && m_SpriteOfGauge != null) m_SpriteOfGauge.fillAmount = 0f;
        if (m_SpriteOfLock != null) m_SpriteOfLock.enabled = !isOpen;
    }

    public void OnTouch()
    {
        // The local row is what the creation lambdas below capture, so the popup gets this
        // character even if the slot is disposed before they run.
        if (m_Data is not { } data) return;
        if (IsRoomOpen())
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CHA_LOVE, 1f);
            // UIRoom answers this check with true while its special banner is showing; the touch
            // then leads to the selector instead of the room popup.
            if (UIInstanceManager.Instance.IsValidCheck<UIRoom>(UIRoom.kNOTIFY.CheckSpecialUI))
                UIInstanceManager.Instance.Create<UISpecialSelector>(Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR, selector => selector.UpdateUI(data), null);
            else
                UIInstanceManager.Instance.Create<UIRoomInfo>(Constants.kPREFAB_UI_ROOM_INFO, info => info.UpdateUI(data), null);
            return;
        }
        var episode = TableManager.Instance.GetValue(kROOM_UNLOCK_INDEX).ToString(CultureInfo.InvariantCulture);
        // Drops the first digit and keeps the rest as text, so leading zeros survive: 10305
        // becomes 0305.
        var argument = episode.Length > 0 ? episode[1..] : episode;
        PoolManager.Instance.Pop<UIToast>()?.Show(TextFormat.Server(kLOCK_TOAST_FORMAT, argument));
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1f);
    }

    public override void DisposeObject()
    {
        // Makes the null guards ignore touches and updates until the slot is bound again.
        m_Data = null;
        PoolManager.Instance.Push<UIRoomSlot>(this);
    }
}
