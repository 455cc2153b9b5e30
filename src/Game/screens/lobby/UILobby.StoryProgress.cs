/*
 * Owns the lobby's story progress bar from creation to disposal and opens the detailed progress
 * popup. InitializationProgress must run before the bar can be drawn; until then, and after
 * DisposeProgress, UpdateProgressGauge does nothing.
 */
using Engine;

namespace Varnhold;

// The progress bar under the progress text, and the story popups the lobby opens.
public sealed partial class UILobby
{
    public string m_PrefabOfStoryProgressGauge = Constants.kPREFAB_UI_LOBBY_PROGRESS;
    public UIStoryProgressGauge? m_Progress;
    public List<UIStoryProgressGauge> m_ListOfProgress = new();

    void InitializationProgress()
    {
        // The pools are readied even when there is no place for the bar, and before the bar is
        // instantiated.
        var pool = PoolManager.Instance;
        pool.Create<UIStoryProgressSpot>(Constants.kPREFAB_UI_LOBBY_PROGRESS_SPOT, 1);
        pool.Create<UIStoryProgressGauge>(Constants.kPREFAB_UI_STORY_PROGRESS_GAUGE, 1);
        pool.Create<UIStoryProgressPopupSlot>(Constants.kPREFAB_UI_STORY_PROGRESS_POPUP_SLOT, 1);
        if (m_TransOfProgress == null) return;
        m_Progress = TemplateCatalog.Instantiate(m_PrefabOfStoryProgressGauge, m_TransOfProgress, false)?.GetComponent<UIStoryProgressGauge>();
        // The list exists so that the bar can be released through DisposeObjectList; a bar that
        // failed to load never enters it.
        if (m_Progress != null) m_ListOfProgress.Add(m_Progress);
        else Log.Error($"UILobby: no progress bar from \"{m_PrefabOfStoryProgressGauge}\"");
    }

    void UpdateProgressGauge()
    {
        if (m_Progress == null) return;
        m_Progress.Show();
        m_Progress.UpdateUI(true);
    }

    void DisposeProgress()
    {
        GameManager.Instance.DisposeObjectList(m_ListOfProgress);
        // Dropped so that a later UpdateProgressGauge does not touch the released bar.
        m_Progress = null;
    }

    void OpenStoryProgressPopup()
    {
        var registry = UIInstanceManager.Instance;
        registry.Create<UIStoryProgressPopup>(Constants.kPREFAB_UI_STORY_PROGRESS_POPUP);
        // The popup is fetched back from the registry because showing it is a separate step after
        // creation.
        registry.GetObject<UIStoryProgressPopup>()?.Show();
    }
}
