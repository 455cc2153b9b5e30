using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>Fills a table text's {0}, {1}… placeholders; a text that is no valid format is logged once and shown as it is.</summary>
public static class TextFormat
{
    /// <param name="what">Names the text in the log, e.g. "Server text 1519".</param>
    public static string Format(string what, string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.ErrorOnce($"{what} is not a valid format text; shown as it is");
            return format;
        }
    }

    public static string Server(int code, params object?[] args) =>
        Format($"Server text {code}", TextManager.Instance.GetBundleText(code), args);

    public static string Local(int code, params object?[] args) =>
        Format($"Built-in text {code}", TextManager.Instance.GetLocalText(code), args);
}
