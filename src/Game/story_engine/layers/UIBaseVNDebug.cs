namespace Varnhold;

/// <summary>The debug overlay of the story player; it must run the end callback for the line's chain to go on.</summary>
public abstract class UIBaseVNDebug : UIBaseVNLayer, IVNDebugLayer
{
    /// <param name="lastIndex">the highest INDEX of the episode</param>
    public abstract void UpdateUI(VNStoryData data, int lastIndex, Action endCallback);
}
