namespace FFW;

/// <summary>The layers that sounds play on. Only stopping takes more than one.</summary>
[Flags]
public enum SoundLayer
{
    None = 0,
    UI = 0x1,
    BG = 0x10,
    Game = 0x100,
    Guide = 0x1000,
    ALL = 0x11111111,
}
