/*
 * Refreshes and handles one entry of the ending screen, which UIEnding drives by calling UpdateUI
 * on its slots at initialization and DisposeObject at teardown. UpdateUI asks StoryManager whether
 * the slot's kind is reachable and keeps the row it hands back in m_Data. OnTouch works from that
 * kept row, so UpdateUI has to run before a touch can play anything.
 */
using Engine;

namespace Varnhold;

/// <summary>An ending slot of the ending screen: open when its ending's conditions hold, and then its touch plays that ending.</summary>
public class UIEndingSlot : SBehaviour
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

    public static int kTEXT_ENDING_NORMAL = 1614;
    public static int kTEXT_ENDING_CHAR2 = 2;
    public static int kTEXT_ENDING_CHAR3 = 3;
    public static int kTEXT_ENDING_CHAR4 = 4;
    public static int kTEXT_ENDING_CHAR5 = 5;
    public static int kTEXT_ENDING_HIDDEN = 1610;
    public static int kTEXT_NEED_CONDITION = 5000;
    public static int kTEXT_NEED_FAVOR = 5016;

    public Image? m_SpriteOfBG;
    public GameObject? m_RootOfEnableButton;
    public GameObject? m_RootOfDisableButton;
    public Text? m_LabelOfName;
    public kTYPE m_Type;

    /// <summary>
    /// Filled by UpdateUI and cleared by DisposeObject; null means no ending row is known.
    /// </summary>
    public DirectionData? m_Data;

    public void UpdateUI()
    {
        var isPossible = StoryManager.Instance.TryGetEndingCondition(m_Type, out m_Data);
        if (m_SpriteOfBG != null) SpriteManager.Instance.UpdateEndingStatus(m_SpriteOfBG, m_Type, isPossible);
        m_RootOfEnableButton?.SetActive(isPossible);
        m_RootOfDisableButton?.SetActive(!isPossible);
        UpdateName();
    }

    public void ForceUpdate() => UpdateUI();

    public void UpdateName()
    {
        if (m_LabelOfName == null) return;
        // A kind outside the enum falls to text code 0.
        var code = m_Type switch
        {
            kTYPE.Normal => kTEXT_ENDING_NORMAL,
            kTYPE.Char2 => kTEXT_ENDING_CHAR2,
            kTYPE.Char3 => kTEXT_ENDING_CHAR3,
            kTYPE.Char4 => kTEXT_ENDING_CHAR4,
            kTYPE.Char5 => kTEXT_ENDING_CHAR5,
            kTYPE.Hidden => kTEXT_ENDING_HIDDEN,
            _ => 0,
        };
        m_LabelOfName.text = TextManager.Instance.GetBundleText(code);
    }

    public void OnTouch()
    {
        // The condition is tested again here, not read from the button state that UpdateUI last
        // drew.
        if (DataManager.Instance.IsEndingCondition(m_Data))
        {
            SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
            // The ending screen and lobby go away in the callback handed to EnterEnding, not
            // directly on touch.
            StoryManager.Instance.EnterEnding(() =>
            {
                UIInstanceManager.Instance.Destroy<UIEnding>();
                BackendScreens.Lobby.Hide();
            }, m_Data);
            return;
        }
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1f);
        // A slot without an ending row tells its need by its own kind.
        var isHidden = m_Data is { } data ? data.TYPE == DirectionData.kTYPE.Hidden : m_Type == kTYPE.Hidden;
        // For example, a Char2 slot with no row shows text 5016, a Hidden one 5000.
        PoolManager.Instance.Pop<UIToast>()?.Show(isHidden ? kTEXT_NEED_CONDITION : kTEXT_NEED_FAVOR, false);
    }

    public override void DisposeObject() => m_Data = null;
}
