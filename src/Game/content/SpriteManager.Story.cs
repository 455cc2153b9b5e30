using Engine;
using Varnhold;

// The story's own sprites: the ending slots' looks and the critical episode's result flag.
public sealed partial class SpriteManager
{
    /// <summary>"ENDING_{type}_OPEN" or "_CLOSE" of the ending atlas; the normal ending keeps its own picture and is only resized.</summary>
    public void UpdateEndingStatus(Image image, UIEndingSlot.kTYPE type, bool isPossible)
    {
        if (type != UIEndingSlot.kTYPE.Normal)
            image.sprite = LoadSprite(kSPRITE.Ending, Format(kENDING, (int)type) + (isPossible ? kOPEN : kCLOSE), false);
        image.SetNativeSize();
    }

    /// <summary>The flag of a critical scene: not played yet, passed, or failed.</summary>
    public void UpdateCriticalResult(Image image, int index)
    {
        var story = StoryManager.Instance;
        var data = DataManager.Instance;
        var name = kFLAG_WHAT;
        if (story.GetDirectionData(index) is { } row)
        {
            var criticals = story.GetDirectionDatas(DirectionData.kTYPE.Critical, true)
                .FindAll(c => c.SCENE_NUMBER.CURRENT == row.SCENE_NUMBER.CURRENT);
            if (criticals.Exists(c => data.IsClearStory(c.INDEX)))
                name = criticals.Exists(c => data.IsSuccessCritical(c.INDEX)) ? kFLAG_CHECK : kFLAG_X;
        }
        SetNative(image, LoadSprite(kSPRITE.Common32, name, false));
    }
}
