using Engine;

namespace Varnhold;

/// <summary>The game's illustration slot: a curtain under cut-scenes, and a touch area that advances the story.</summary>
public class UIIllustSlot : UIBaseIllustSlot
{
    public RectTransform? m_TouchRect;

    public override void UpdateUI(VNIllustData data)
    {
        base.UpdateUI(data);
        if (data.TYPE == VNIllustData.kTYPE.CutScene)
            StoryManager.Instance.ShowShadowCurtain(UIInstanceManager.Instance.GetObject<UIBaseIllust>());
        if (m_TouchRect is null || m_Image is null) return;
        var image = m_Image.rectTransform;
        m_TouchRect.anchorMin = image.anchorMin;
        m_TouchRect.anchorMax = image.anchorMax;
        m_TouchRect.sizeDelta = image.sizeDelta;
    }

    /// <summary>Finishes a running effect, or moves on; past the last line the episode ends without its escape.</summary>
    public void OnTouch()
    {
        var story = StoryManager.Instance;
        if (story.Auto != kAUTO.None) return;
        // Only where a stage tap would count: a choice waiting, a popup or the fade on top keep the tap.
        if (story.State is not (VNScriptManager<StoryManager>.kSTATE.Talk or VNScriptManager<StoryManager>.kSTATE.SelectTalk) || story.OnTouchIgnoreOfIllust())
            return;
        if (story.IsEnableDirection()) story.StoryFinishDirection();
        else if (!story.MoveToNext(false)) story.FinishEpisode(VNStoryData.kESCAPE.None, false);
    }

    public override void DisposeObject()
    {
        StoryManager.Instance.HideShadowCurtain();
        base.DisposeObject();
    }
}
