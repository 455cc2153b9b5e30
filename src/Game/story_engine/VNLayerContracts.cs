namespace Varnhold;

// What the story player's per-line chain hands to each kind of layer. The layer bases implement these next to
// their own slots, so the player drives any registered subclass without knowing it.

public interface IVNBackgroundLayer
{
    void UpdateUI(VNBackgroundData data, Action endCallback);
}

/// <summary>Started beside the chain: the player never waits for it.</summary>
public interface IVNScreenEffectLayer
{
    void UpdateUI(VNScreenData data);
}

public interface IVNCharacterLayer
{
    void UpdateUI(List<VNCharacterData> list, int nameCode, Action endCallback);
}

public interface IVNIllustLayer
{
    void UpdateUI(List<VNIllustData> list, Action endCallback);
}

public interface IVNScriptLayer
{
    void UpdateUI(VNScriptData data, bool isSkip, Action endCallback);

    /// <summary>Typing is in progress.</summary>
    bool GetIsScriptDirection();
}

public interface IVNChattingLayer
{
    void UpdateUI(VNScriptData data, Action endCallback);
}

public interface IVNSelectLayer
{
    void UpdateUI(List<VNSelectData> list, float timeLimit);
}

public interface IVNInferenceLayer
{
    void UpdateUI(string imageName, List<VNInferenceData> list);
}

public interface IVNRewardLayer
{
    void UpdateUI(VNRewardData data);
}

/// <summary>Must run the end action for the chain to go on.</summary>
public interface IVNDebugLayer
{
    void UpdateUI(VNStoryData data, int lastIndex, Action endCallback);
}
