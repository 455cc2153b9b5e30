using Engine;

namespace Varnhold;

/// <summary>The illustration of the ending just played; its confirm fades to the title, where a new playthrough begins.</summary>
public class UIEndingIllust : SUI
{
    public const int kINDEX_NORMAL = 1;

    public Image? m_Texture;

    /// <summary>The player's own ending has no illustration: the title comes at once.</summary>
    public void UpdateUI(int characterIndex, string storyName)
    {
        if (characterIndex == kINDEX_NORMAL)
        {
            DirectionEndCallback();
            return;
        }
        if (m_Texture == null) return;
        m_Texture.sprite = null;
        SpriteManager.Instance.UpdateIllustTexture(m_Texture, characterIndex);
        if (m_Texture.sprite == null) Log.Error($"UIEndingIllust: character {characterIndex} has no ending illustration in the gallery; the picture stays empty");
        m_Texture.enabled = m_Texture.sprite != null;
    }

    public void OnTouchConfirm()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
        UIInstanceManager.Instance.Create<UIFade>(Constants.kPREFAB_UI_COMMON_FADE, fade => fade.SetDisposeCallback(DirectionEndCallback), null);
    }

    /// <summary>The title over the hidden lobby, told that an ending was cleared; the room and the diary refresh behind it.</summary>
    public void DirectionEndCallback()
    {
        BackendScreens.TopBar.Hide();
        var registry = UIInstanceManager.Instance;
        registry.Create<UITitle>(Constants.kPREFAB_UI_TITLE);
        registry.Notify<UITitle>(UITitle.kNOTIFY.ClearEnding);
        BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.UpdateThumbnail);
        BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.UpdateFavor);
        BackendScreens.Diary.Notify(BackendScreens.kDIARY_NOTIFY.UpdateRedDot);
        BackendScreens.Diary.Notify(BackendScreens.kDIARY_NOTIFY.UpdateIllust);
        registry.Destroy<UIEndingIllust>();
    }

    /// <summary>Opens the illustration for the controller once an ending has been played through.</summary>
    public static void Open((int Character, string StoryName) ending) =>
        UIInstanceManager.Instance.Create<UIEndingIllust>(Constants.kPREFAB_UI_ENDING_ILLUST, illust => illust.UpdateUI(ending.Character, ending.StoryName), null);
}
