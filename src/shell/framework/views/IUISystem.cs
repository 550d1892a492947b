/// <summary>Carries the life cycle of views and the UI module notifications into the hot-fix code.</summary>
public interface IUISystem : ISystem
{
    void OnShow(int instanceID);

    void OnHide(int instanceID);

    void BeforeDestroy(int instanceID);

    void DispatchEvent(int moduleNotifi, object? data);
}
