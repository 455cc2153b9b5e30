using System.Collections;
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// The short popup of a favor change: the character's face, a gauge from the old favor to the new one, a burst
/// of particles sized by the change and a sound. The template's animation calls its four events in turn; several
/// changes at once go through the queue, shown one after the other in the same screen.
/// </summary>
public class UIFavorEffect : SUI
{
    public const string kSPRITE_FACE_NORMAL_FORMAT = "LOVE_NORMAL_{0}";
    public const string kSPRITE_FACE_INCREASE_FORMAT = "LOVE_UP_{0}";
    public const string kSPRITE_FACE_DECREASE_FORMAT = "LOVE_DOWN_{0}";
    public const int kINDEX_FACE_BEGIN = 0;
    public const int kINDEX_FACE_END = 1;
    public const float kFILL_AMOUNT_OFFSET = 0.05f;
    public const int kPARTICLE_COUNT_SMALL = 3;
    public const int kPARTICLE_COUNT_MIDDLE = 8;
    public const int kPARTICLE_COUNT_BIG = 15;

    const int kCHARACTER_PLAYER = (int)kCHARACTER.Player;

    public Image? m_SpriteOfGauge;
    public Image?[] m_SpriteOfFace = new Image?[2];
    public ParticleSystem? m_ParticleOfIncrease;
    public ParticleSystem? m_ParticleOfDecrease;
    public float m_FavorGaugeTime = 0.6f;

    public Queue<ItemQtyData> m_QueueOfFavorEffect = new();
    public int m_CharacterIndex;
    public int m_FavorValue;
    public bool m_IsPositiveFavor;

    Coroutine? m_GaugeRoutine;

    /// <summary>Opens the effect for one change (character code, amount); refused while one is shown.</summary>
    public static void Show(ItemQtyData favor) =>
        UIInstanceManager.Instance.Create<UIFavorEffect>(effect => effect.UpdateUI(favor.ITEM_CODE, favor.QTY), Constants.kPREFAB_UI_COMMON_FAVOR_EFFECT);

    public int CharacterIndex => m_CharacterIndex;

    public int FavorValue => m_FavorValue;

    /// <summary>The character's favor now; during an episode with the favor earned in it that is not final yet.</summary>
    public int CurrentFavor
    {
        get
        {
            var favor = DataManager.Instance.GetFavor(m_CharacterIndex);
            if (StoryManager.Instance.IsPlay()) favor += DataManager.Instance.GetTempFavor(m_CharacterIndex);
            return favor;
        }
    }

    public void UpdateUI(int characterIndex, int favorValue)
    {
        m_CharacterIndex = characterIndex;
        m_FavorValue = favorValue;
        m_IsPositiveFavor = favorValue.IsPostive();

        if (Face(kINDEX_FACE_BEGIN) is { } begin) SpriteManager.Instance.UpdateFaceChip(begin, FaceName(kSPRITE_FACE_NORMAL_FORMAT));
        if (Face(kINDEX_FACE_END) is { } end)
        {
            // The face chip takes its native size as it is set.
            SpriteManager.Instance.UpdateFaceChip(end, FaceName(m_IsPositiveFavor ? kSPRITE_FACE_INCREASE_FORMAT : kSPRITE_FACE_DECREASE_FORMAT));
        }

        if (m_SpriteOfGauge != null) m_SpriteOfGauge.fillAmount = GetGaugeRange().Start;
    }

    /// <summary>Shows the first change of the queue; the rest follow at the end of each animation.</summary>
    public void UpdateUI(Queue<ItemQtyData>? queue)
    {
        m_QueueOfFavorEffect = queue ?? new Queue<ItemQtyData>();
        if (m_QueueOfFavorEffect.Count == 0)
        {
            Log.Error("UIFavorEffect: an empty queue of favor changes; the effect closes");
            UIInstanceManager.Instance.Destroy<UIFavorEffect>();
            return;
        }
        var first = m_QueueOfFavorEffect.Dequeue();
        UpdateUI(first.ITEM_CODE, first.QTY);
    }

    /// <summary>3, 8 or 15 by the size of the change against the VALUE rows of the small and middle classes.</summary>
    public float GetParticleCount(int favorValue)
    {
        var a = Math.Abs((long)favorValue);
        if (a <= TableManager.Instance.GetValue(Constants.kVALUE_FAVOR_SMALL)) return kPARTICLE_COUNT_SMALL;
        if (a > TableManager.Instance.GetValue(Constants.kVALUE_FAVOR_MIDDLE)) return kPARTICLE_COUNT_BIG;
        return kPARTICLE_COUNT_MIDDLE;
    }

    /// <summary>
    /// Where the gauge starts and ends: for the player, who has no favor, a move sized by the particle count;
    /// for a character, the favor before and after the change against the character's maximum.
    /// </summary>
    public (float Start, float End) GetGaugeRange()
    {
        if (m_CharacterIndex == kCHARACTER_PLAYER)
        {
            var step = GetParticleCount(m_FavorValue) / kPARTICLE_COUNT_BIG;
            return (kFILL_AMOUNT_OFFSET, kFILL_AMOUNT_OFFSET + (m_IsPositiveFavor ? step : -step));
        }
        var max = TableManager.Instance.GetMaxFavor(m_CharacterIndex);
        if (max <= 0)
        {
            Log.ErrorOnce($"UIFavorEffect: character {m_CharacterIndex} has no maximum favor; the gauge stays empty");
            return (kFILL_AMOUNT_OFFSET, kFILL_AMOUNT_OFFSET);
        }
        var current = CurrentFavor;
        return (kFILL_AMOUNT_OFFSET + (float)(current - m_FavorValue) / max, kFILL_AMOUNT_OFFSET + (float)current / max);
    }

    // Called by name from the template's animation.
    public void OnAnimationPlayParticle()
    {
        if (m_IsPositiveFavor)
        {
            if (m_ParticleOfIncrease == null) return;
            m_ParticleOfIncrease.rateOverTime = GetParticleCount(m_FavorValue);
            m_ParticleOfIncrease.gameObject.SetActive(true);
            m_ParticleOfIncrease.Play();
        }
        else if (m_ParticleOfDecrease != null)
        {
            m_ParticleOfDecrease.gameObject.SetActive(true);
            m_ParticleOfDecrease.Play();
        }
    }

    // Called by name from the template's animation.
    public void OnAnimationUpdateGauge()
    {
        var (start, end) = GetGaugeRange();
        if (m_GaugeRoutine is not null) StopCoroutine(m_GaugeRoutine);
        m_GaugeRoutine = StartCoroutine(MoveGauge(start, end));
    }

    // Called by name from the template's animation.
    public void OnAnimationPlaySoundEffect() =>
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, m_IsPositiveFavor ? kSFX.LOVE : kSFX.CHA_FAIL, 1f);

    // Called by name from the template's animation, at its end.
    public void OnAnimationReleaseObject()
    {
        if (m_QueueOfFavorEffect.Count > 0)
        {
            var next = m_QueueOfFavorEffect.Dequeue();
            // Deactivating and activating again restarts the template's animation for the next change.
            CacheGameObject.SetActive(false);
            UpdateUI(next.ITEM_CODE, next.QTY);
            CacheGameObject.SetActive(true);
            return;
        }
        UIInstanceManager.Instance.Destroy<UIFavorEffect>();
    }

    IEnumerator MoveGauge(float start, float end)
    {
        float t = 0;
        while (t < m_FavorGaugeTime)
        {
            if (m_SpriteOfGauge != null) m_SpriteOfGauge.fillAmount = start + Mathf.Clamp01(t / m_FavorGaugeTime) * (end - start);
            yield return null;
            t += Time.deltaTime;
        }
        if (m_SpriteOfGauge != null) m_SpriteOfGauge.fillAmount = end;
        m_GaugeRoutine = null;
    }

    Image? Face(int index) => index < m_SpriteOfFace.Length ? m_SpriteOfFace[index] : null;

    string FaceName(string format) => string.Format(CultureInfo.InvariantCulture, format, m_CharacterIndex);
}
