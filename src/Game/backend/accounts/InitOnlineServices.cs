/*
 * Starts the online-services core and reports the outcome through static events. Initialization
 * begins the start, a coroutine waits for it a frame at a time, and InitResultCallback raises the
 * one event that fits.
 */
using System.Collections;
using Engine;
using Services;
using Services.OnlineServices;

namespace Varnhold;

/// <summary>Starts the engine vendor's online-services core once per process.</summary>
public sealed class InitOnlineServices : SingletonGameObject<InitOnlineServices>
{
    public const string kEXCEPTION_MESSAGE_FORMAT = "Online services could not start: {0}";

    /// <summary>
    /// The outcome is raised once and not repeated for late subscribers, so subscribe before
    /// calling Initialization.
    /// </summary>
    public static event Action? OnInitCompleted;
    public static event Action? OnInitCanceled;
    public static event Action? OnInitFaulted;

    /// <summary>The online-services core; set once by the start-up.</summary>
    public static IOnlineServicesCore? Core { get; set; }

    /// <summary>
    /// Read when Initialization runs; a later change does not reach a start already made.
    /// </summary>
    public string m_Environment = "production";

    public void Initialization()
    {
        // A core that has left the uninitialized state is not started again, so repeated calls do
        // nothing.
        if (Core is not { } core || core.State != OnlineServicesState.Uninitialized) return;
        ServiceCall start;
        try
        {
            start = core.Initialize(m_Environment);
        }
        catch (Exception e)
        {
            // An exception thrown by the call itself is only logged; none of the three events
            // follows.
            Log.Error(string.Format(kEXCEPTION_MESSAGE_FORMAT, e.Message));
            return;
        }
        StartCoroutine(Await(start));
    }

    public void InitResultCallback(ServiceCall start)
    {
        if (start.IsCompletedSuccessfully) OnInitCompleted?.Invoke();
        else if (start.IsCanceled) OnInitCanceled?.Invoke();
        else OnInitFaulted?.Invoke();
    }

    public override void DisposeObject() { }

    IEnumerator Await(ServiceCall start)
    {
        while (!start.IsCompleted) yield return null;
        if (start.IsFaulted) Log.Error(string.Format(kEXCEPTION_MESSAGE_FORMAT, start.Error));
        InitResultCallback(start);
    }
}
