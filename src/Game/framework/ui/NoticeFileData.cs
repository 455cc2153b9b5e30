namespace Varnhold;

/// <summary>The description file of a cached banner: the size of its image area and the path of its PNG file.</summary>
public class NoticeFileData
{
    public int WIDTH;
    public int HEIGHT;
    public string IMAGE_PATH = "";
}
