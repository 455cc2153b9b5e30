namespace Services.Device;

/// <summary>The platform's share sheet: a chooser with a title that hands a subject, a text and maybe a picture on.</summary>
public interface IShareSheet
{
    void Share(string title, string subject, string text, byte[]? png);
}
