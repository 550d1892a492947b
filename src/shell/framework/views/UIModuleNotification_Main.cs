/// <summary>The ids of UI module notifications. The shell sends only <see cref="INIT_GAME"/>.</summary>
public enum UIModuleNotification_Main
{
    None = -1,
    INIT_GAME = 0,
    OPEN_LOGIN = 1,
    Max = 10000,
}
