namespace Varnhold;

/// <summary>The story's character layer; registered under the base type, it pools the game's portraits.</summary>
public class UICharacter : UIBaseCharacter
{
    const int kCHARACTER_SIX = 6;

    public override void UpdateUI(List<VNCharacterData> list, int nameCode, Action endCallback)
    {
        base.UpdateUI(list, nameCode, endCallback);
        // Character 6 stands where the talk box would cover it; the talk box makes room.
        if (list.Exists(data => data.CODE == kCHARACTER_SIX))
            UIInstanceManager.Instance.Notify<UIScript>(UIScript.kNOTIFY.UpdateChar6Position);
    }
}
