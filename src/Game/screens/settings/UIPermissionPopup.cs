namespace Varnhold;

/// <summary>The permission notice; a touch records it as seen.</summary>
public sealed class UIPermissionPopup : SUI
{
    public void OnTouch()
    {
        DataManager.Instance.SettingData.IS_CHECK_PERMISSION = true;
        DataManager.Instance.SaveSettingData();
        UIInstanceManager.Instance.Destroy<UIPermissionPopup>();
    }
}
