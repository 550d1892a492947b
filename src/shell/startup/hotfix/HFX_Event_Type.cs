/// <summary>The two families of events that the hot-fix code tells apart.</summary>
public enum HFX_Event_Type
{
    UIEvent = 0,
    BaseEvent = 1,
}
