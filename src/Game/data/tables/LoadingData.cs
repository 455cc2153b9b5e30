/// <summary>A loading tip: text codes of its title and text.</summary>
public class LoadingData
{
    public int INDEX;
    public int NAME;
    public int SCRIPT;
}
