using System.Net;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace Varnhold;

/// <summary>
/// Helpers that belong to no manager: tagged scene objects, time windows and calendar days, the support mail,
/// opening an address with an action for the return, quitting, device services, sizes and random checks.
/// </summary>
public sealed partial class UtilManager : SingletonObject<UtilManager>
{
    public const string kANDROID_API_LEVEL_CLASS = "android/os/Build$VERSION";
    public const string kANDROID_API_LEVEL_CLASS_FIELD_NAME = "SDK_INT";
    public const string kANDROID_API_LEVEL_CLASS_FIELD_SIG = "I";

    static readonly string[] s_OpenableSchemes = { Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto };

    /// <summary>Device facilities of the host; the default reports them as unavailable.</summary>
    public static IDeviceServices DeviceServices { get; set; } = new UnavailableDeviceServices();

    /// <summary>Opens a checked http, https or mailto address; the platform's opener unless a host or test replaces it.</summary>
    public static Action<Uri> UrlOpener { get; set; } = PlatformUrlOpener.Open;

    /// <summary>Time of day and random draws of the screens that depend on them.</summary>
    public static ITimeAndRandom TimeAndRandom { get; set; } = new SystemTimeAndRandom();

    /// <summary>The largest design area.</summary>
    public readonly Vector2 ScreenMaxSize = new(720, 1560);

    Action? m_OpenURLCallback;

    // ---- scene and device ----

    /// <summary>The component T of the first active scene object carrying the tag, or none.</summary>
    public T? FindObject<T>(kTAG tag) where T : class => FindObject<T>(tag.ToString());

    public T? FindObject<T>(string tag) where T : class => GameObject.FindWithTag(tag)?.GetComponent<T>();

    public void Vibrator() => DeviceServices.Vibrate();

    public void KillApp() => Application.Quit();

    public string Clipboard
    {
        get => DeviceServices.GetClipboard();
        set => DeviceServices.SetClipboard(value);
    }

    /// <summary>Saves a capture as the data folder + "/" + the milliseconds of the UTC time of day + ".png".</summary>
    public void ScreenShot()
    {
        var ms = (long)DateTime.UtcNow.TimeOfDay.TotalMilliseconds;
        DeviceServices.CaptureScreen(Application.dataPath + "/" + ms + ".png");
    }

    /// <summary>A new GUID's 16 bytes in Base64 without "/".</summary>
    public string GetNewGuid() => Convert.ToBase64String(Guid.NewGuid().ToByteArray()).Replace("/", "");

    /// <summary>The device's Android API level; 0 where there is no Android class to read.</summary>
    public int GetAndoridAPILevel() =>
        DeviceServices.ReadAndroidStaticInt(kANDROID_API_LEVEL_CLASS, kANDROID_API_LEVEL_CLASS_FIELD_NAME, kANDROID_API_LEVEL_CLASS_FIELD_SIG) ?? 0;

    /// <summary>
    /// Opens an http, https or mailto address; any other is logged and refused. <paramref name="resumeCallback"/>
    /// replaces any earlier one and runs once, on the next return of focus.
    /// </summary>
    public void OpenURL(string path, Action? resumeCallback = null)
    {
        if (!TryGetOpenableAddress(path, out var address))
        {
            Log.Error($"Refused to open an address that is not http, https or mailto: {path}");
            return;
        }

        m_OpenURLCallback = resumeCallback;
        if (resumeCallback is not null)
        {
            // Removing first keeps the handler bound at most once.
            GameManager.OnApplicationFocusEvent -= OnResumeFromURL;
            GameManager.OnApplicationFocusEvent += OnResumeFromURL;
        }
        UrlOpener(address);
    }

    static bool TryGetOpenableAddress(string? path, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(path) || !Uri.TryCreate(path, UriKind.Absolute, out var uri)) return false;
        if (Array.IndexOf(s_OpenableSchemes, uri.Scheme) < 0) return false;
        address = uri;
        return true;
    }

    void OnResumeFromURL(bool hasFocus)
    {
        if (!hasFocus) return;
        GameManager.OnApplicationFocusEvent -= OnResumeFromURL;
        var callback = m_OpenURLCallback;
        m_OpenURLCallback = null;
        callback?.Invoke();
    }

    /// <summary>Opens a new support mail whose body starts with the account and device facts.</summary>
    public void SendToMail(string emailAddress, string subject, string body, string uuid, string loginType, int bundleVer)
    {
        const string kLineBreak = "<br>\n";
        var rule = new string('-', 37);
        var mail = new StringBuilder()
            .Append(kLineBreak).Append(rule)
            .Append(kLineBreak).Append("ID : ").Append(uuid)
            .Append(kLineBreak).Append("DEVICE MODEL : ").Append(RuntimeInformation.OSDescription)
            .Append(kLineBreak).Append("VERSION : ").Append(Application.version)
            .Append(kLineBreak).Append("BUNDLE VERSION : ").Append(bundleVer.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Append(kLineBreak).Append("PLATFORM : ").Append(Application.platform.ToString())
            .Append(kLineBreak).Append("LOGIN : ").Append(loginType)
            .Append(kLineBreak).Append(rule).Append(kLineBreak)
            .Append(body)
            .ToString();

        OpenURL("mailto:" + emailAddress + "?subject=" + EscapeURL(subject) + "&body=" + EscapeURL(mail));
    }

    /// <summary>Form-style escaping with spaces as "%20" rather than "+".</summary>
    public string EscapeURL(string url) => (WebUtility.UrlEncode(url) ?? "").Replace("+", "%20");

    // ---- time (epoch milliseconds) ----

    /// <summary>True when both bounds are 0 (no window); otherwise stdt ≤ curTime ≤ eddt.</summary>
    public bool IsValidTime(long stdt, long curTime, long eddt) =>
        (stdt == 0 && eddt == 0) || (stdt <= curTime && curTime <= eddt);

    /// <summary>Seconds from curTime to compareDT, both read as local times.</summary>
    public double GetRemainTime(long curTime, long compareDT) =>
        (compareDT.ParseToLocalTime() - curTime.ParseToLocalTime()).TotalSeconds;

    /// <summary>True when compareDT is unset (0) or falls on another local calendar date than curTime.</summary>
    public bool IsDifferentDay(long curTime, long compareDT) =>
        compareDT == 0 || curTime.ParseToLocalTime().Date != compareDT.ParseToLocalTime().Date;

    // ---- numbers and sizes ----

    /// <summary>True when min &lt; max and rate reaches a whole number drawn from min to max, both included.</summary>
    public bool CheckRandom(int min, int max, int rate) =>
        min < max && rate >= Random.Shared.NextInt64(min, (long)max + 1);

    /// <summary>True when min &lt; max and rate reaches a real number drawn from min to max + 1.</summary>
    public bool CheckRandom(float min, float max, float rate) =>
        min < max && rate >= min + Random.Shared.NextSingle() * (max + 1 - min);

    /// <summary>The current size when it fits; otherwise scaled down to fit both ways, keeping the aspect.</summary>
    public Vector2 FixedToMaxSize(float maxWidth, float maxHeight, float currentWidth, float currentHeight)
    {
        if (currentWidth <= maxWidth && currentHeight <= maxHeight) return new Vector2(currentWidth, currentHeight);
        var scale = MathF.Min(maxWidth / currentWidth, maxHeight / currentHeight);
        return new Vector2(currentWidth * scale, currentHeight * scale);
    }

    /// <summary>The first cell's x offset that centres <paramref name="count"/> cells.</summary>
    public float GetFirstObjectPositionX(float cellWidth, int count) => (count - 1) * -0.5f * cellWidth;

    /// <summary>The first cell's y offset that centres <paramref name="count"/> cells.</summary>
    public float GetFirstObjectPositionY(float cellHeight, int count) => (count - 1) * 0.5f * cellHeight;

    /// <summary>The sum of the local positions from the object up to, not including, its root.</summary>
    public Vector3 GetObjectPosition(Transform obj)
    {
        var sum = Vector3.Zero;
        for (var t = obj; t.parent is not null; t = t.parent) sum += t.localPosition;
        return sum;
    }

    /// <summary>Keeps a position inside half the largest design area; z is kept.</summary>
    public Vector3 ClampPositionWithScreenSize(Vector3 worldPos)
    {
        var half = ScreenMaxSize * 0.5f;
        return new Vector3(Math.Clamp(worldPos.X, -half.X, half.X), Math.Clamp(worldPos.Y, -half.Y, half.Y), worldPos.Z);
    }
}
