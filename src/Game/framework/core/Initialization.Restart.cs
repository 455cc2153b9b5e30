using System.Collections;
using Engine;

namespace Varnhold;

// The soft restart after a language change, a sign-out or an account deletion.
public sealed partial class Initialization
{
    bool m_IsRestarting;

    public bool IsRestarting => m_IsRestarting;

    /// <summary>
    /// Tears every screen and a fixed list of managers down on the next frame, then runs the default
    /// initialisation and the game start again. Its callers sit inside popup button actions, whose own close
    /// would reach screens already destroyed, hence the frame's wait; a second call meanwhile is ignored.
    /// </summary>
    public void ReStart()
    {
        if (m_IsRestarting)
        {
            Log.Warning("Restart asked again while one is pending; ignored");
            return;
        }
        m_IsRestarting = true;
        StartCoroutine(RestartNextFrame());
    }

    IEnumerator RestartNextFrame()
    {
        yield return null;
        UIInstanceManager.Instance.DestroyAll(() =>
        {
            SpriteManager.Instance.Clear();
            SoundManager.Instance.DisposeObject();
            IAPManager.Instance.DisposeObject();
            PoolManager.Instance.Clear();
            BundleManager.Instance.DisposeObject();
            DataManager.Instance.DisposeObject();
            StoryManager.Instance.DisposeObject();
            AppLovinManager.Instance.DisposeObject();
            CoroutineManager.Instance.DisposeObject();
            UIOrderManager.Instance.DisposeObject();
            m_TitleVideoPlayer = null;
            m_IsRestarting = false;
            DefaultInit();
            StartGame();
        });
    }
}
