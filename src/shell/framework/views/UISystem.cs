/// <inheritdoc cref="IUISystem"/>
public class UISystem : IUISystem
{
    public void OnShow(int instanceID) => HFXMain.Running.hfxEvent.OnUIEvent((int)UI_Event_Type.OnShow, instanceID);

    public void OnHide(int instanceID) => HFXMain.Running.hfxEvent.OnUIEvent((int)UI_Event_Type.OnHide, instanceID);

    public void BeforeDestroy(int instanceID) => HFXMain.Running.hfxEvent.OnUIEvent((int)UI_Event_Type.OnDestroy, instanceID);

    public void DispatchEvent(int uiNotifi, object? obj) => HFXMain.Running.hfxEvent.SendUIModuleNotification(uiNotifi, obj);
}
