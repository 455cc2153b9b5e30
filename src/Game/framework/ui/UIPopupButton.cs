using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>One look of a popup button, by its index in the button's look list (0 cancel, 1 confirm).</summary>
[Serializable]
public sealed class UIPopupSpriteButtonData
{
    public bool IsSpriteMode = true;
    public Sprite? ButtonSprite;
    public int SpriteIndex;
    public string Explain = "";
    public float PosX;
    public Color FontColor = Color.white;
    public kTEXT_MATERIAL_PRESET FontEffect = kTEXT_MATERIAL_PRESET.Nothing;
}

/// <summary>A pooled button of the shared popup: its touch action runs first, then its close action.</summary>
public class UIPopupButton : SUI
{
    public const string kPATH_PREFAB = "Prefabs/UI/Popup/UIPopupButton";

    public Button? m_Button;
    public Text? m_ButtonText;
    public Image? m_ButtonImage;
    public List<UIPopupSpriteButtonData> m_ButtonSpriteList = new();

    Action? m_TouchCallback;
    Action? m_CloseCallback;

    protected override void Awake()
    {
        // Each instance gets its own click event: a copied template would otherwise share the original's.
        if (m_Button is not null)
        {
            m_Button.onClick = new Button.ButtonClickedEvent();
            m_Button.onClick.AddListener(OnTouchButton);
        }
    }

    public virtual void UpdateUI(Vector3 localPos, string buttonText, int spriteIndex, Action? touchCallback, Action? closeCallback)
    {
        CacheTransform.localPosition = localPos;
        m_TouchCallback = touchCallback;
        m_CloseCallback = closeCallback;
        if (m_ButtonText is not null) m_ButtonText.text = buttonText;

        if (m_ButtonSpriteList.Count == 0)
        {
            if (m_ButtonText is not null) m_ButtonText.transform.localPosition = Vector3.Zero;
            return;
        }
        var look = m_ButtonSpriteList[Math.Clamp(spriteIndex, 0, m_ButtonSpriteList.Count - 1)];
        if (m_ButtonText is not null)
        {
            m_ButtonText.transform.localPosition = new Vector3(look.PosX, 0, 0);
            m_ButtonText.color = look.FontColor;
            TextManager.Instance.ApplyMaterialPresetAsShared(look.FontEffect, m_ButtonText);
        }
        if (m_ButtonImage is not null) m_ButtonImage.sprite = look.ButtonSprite;
    }

    public virtual void OnTouchButton()
    {
        // Taken first: the touch action may show another message, which returns this button to its pool.
        var touch = m_TouchCallback;
        var close = m_CloseCallback;
        touch?.Invoke();
        close?.Invoke();
    }

    public virtual string GetPrefabPath() => kPATH_PREFAB;

    /// <summary>Back into the button pool; the pool is made from the template when it does not exist yet.</summary>
    public override void DisposeObject()
    {
        var pools = PoolManager.Instance;
        if (!pools.HasKey<UIPopupButton>()) pools.Create<UIPopupButton>(GetPrefabPath(), 2);
        pools.Push<UIPopupButton>(this);
    }
}
