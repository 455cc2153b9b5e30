namespace Varnhold;

/// <summary>A banner of the title's notice board; a touch is also reported to the board.</summary>
public sealed class UINoticeSlot : UIBaseNoticeSlot
{
    public override void OnTouchSlot()
    {
        base.OnTouchSlot();
        UIInstanceManager.Instance.Notify<UINotice>(UINotice.kNOTIFY.UpdateIsTouchBanner);
    }
}
