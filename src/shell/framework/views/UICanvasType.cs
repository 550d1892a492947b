/// <summary>The layer that the hot-fix code's view management puts a view on.</summary>
public enum UICanvasType
{
    BG = 0,
    UI = 1,
    Top = 2,
    Stay = 3,
    Notice = 4,
}
