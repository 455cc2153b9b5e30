using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The per-frame manager: frame rate and screen sleep, the design screen and how the device departs from it,
/// the tick the server clock adds to its last timestamp, play time, the back key and the focus event.
/// </summary>
public sealed class GameManager : SingletonGameObject<GameManager>
{
    public delegate void OnApplicationFocusEventHandler(bool hasFocus);
    public delegate void OnChangeTopLayerHandler(SUI layer);

    /// <summary>Raised on every focus change, after the tick has been corrected for the time away.</summary>
    public static event OnApplicationFocusEventHandler? OnApplicationFocusEvent;

    static OnChangeTopLayerHandler? s_OnChangeTopLayer;

    /// <summary>Kept for subscribers; nothing raises it.</summary>
    public static event OnChangeTopLayerHandler? OnChangeTopLayer
    {
        add
        {
            OnChangeTopLayerHandler? seen, next;
            do { seen = s_OnChangeTopLayer; next = (OnChangeTopLayerHandler?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref s_OnChangeTopLayer, next, seen) != seen);
        }
        remove
        {
            OnChangeTopLayerHandler? seen, next;
            do { seen = s_OnChangeTopLayer; next = (OnChangeTopLayerHandler?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref s_OnChangeTopLayer, next, seen) != seen);
        }
    }

    public const float kMAXRate = 1.21875f; // 1560 / 1280

    // The events are static, so subscribers of a torn-down world would otherwise hear the next one's focus changes.
    static GameManager() => Runtime.Booted += ClearEvents;

    // Double, not float: after a day away a float tick moves by 1/16 s steps, so the clock drifts with play.
    double m_Tick;
    float m_PlayTime;
    double m_PauseTime;
    bool m_HasPauseTime;
    int m_RegainFrame = -1;
    ScreenOrientation m_ScreenOrientation = ScreenOrientation.Portrait;

    public Vector2 Ratio { get; private set; } = Vector2.One;
    public Vector2 FixPixel { get; private set; } = Vector2.Zero;
    public Vector2 DeviceScreenSize { get; private set; }
    public Vector2 GameScreenSize { get; private set; }
    public ScreenOrientation ScreenOrientation => m_ScreenOrientation;

    public void Initialization(int width, int height, ScreenOrientation orientation)
    {
        Application.targetFrameRate = 60;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        InitDefaultScreenSize(width, height, orientation);
    }

    void InitDefaultScreenSize(int width, int height, ScreenOrientation orientation)
    {
        m_ScreenOrientation = orientation;
        float w = Screen.width, h = Screen.height;
        DeviceScreenSize = new Vector2(w, h);
        GameScreenSize = new Vector2(width, height);

        float rw = w / width, rh = h / height;
        if (orientation == ScreenOrientation.Portrait)
        {
            if (rw < rh)
            {
                var r = MathF.Min(rh / rw, kMAXRate);
                FixPixel = new Vector2(0, height * (r - 1) * 0.5f);
                Ratio = new Vector2(1, r);
            }
            else if (rw > rh)
            {
                // Wider screens are letterboxed by the canvas scaler; nothing to compensate.
                Ratio = new Vector2(rw / rh, 1);
            }
            else Ratio = Vector2.One;
        }
        else if (rw > rh)
        {
            var r = MathF.Min(rw / rh, kMAXRate);
            FixPixel = new Vector2(width * (r - 1) * 0.5f, 0);
            Ratio = new Vector2(r, 1);
        }
        else Ratio = Vector2.One;
    }

    /// <summary>Called whenever a new server timestamp is stored.</summary>
    public void ClearTick() => m_Tick = 0;

    public double GetTick() => m_Tick;

    public void ClearPlayTime() => m_PlayTime = 0;

    public float GetPlayTime() => m_PlayTime;

    /// <summary>Disposes every element in list order, then empties the list.</summary>
    public void DisposeObjectList<T>(List<T>? list) where T : SBehaviour
    {
        if (list is null) return;
        foreach (var item in list.ToArray()) item.DisposeObject();
        list.Clear();
    }

    protected override void Update()
    {
        // Frames that still run without focus (a desktop window), and the frame of the return itself, are covered
        // by the real time added on return.
        if (!m_HasPauseTime && Time.frameCount != m_RegainFrame) m_Tick += Time.deltaTime;
        m_PlayTime += Time.deltaTime;

        // While the busy overlay is shown the back key is ignored.
        if (Input.backKeyDown && !UIInstanceManager.Instance.IsActive<UINetworkProgress>())
            UIInstanceManager.Instance.EscapeTopSUI();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            m_PauseTime = Time.realtimeSinceStartupAsDouble;
            m_HasPauseTime = true;
        }
        else if (m_HasPauseTime)
        {
            // Keeps the server clock running while the application was away. A regain with no recorded loss
            // adds nothing, or the whole time since start-up would be added.
            m_Tick += Time.realtimeSinceStartupAsDouble - m_PauseTime;
            m_HasPauseTime = false;
            m_RegainFrame = Time.frameCount;
        }

        OnApplicationFocusEvent?.Invoke(hasFocus);
    }

    /// <summary>Clears both static events. The manager itself stays: the restart never disposes it.</summary>
    public override void DisposeObject() => ClearEvents();

    static void ClearEvents()
    {
        OnApplicationFocusEvent = null;
        s_OnChangeTopLayer = null;
    }
}
