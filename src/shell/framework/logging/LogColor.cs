/// <summary>The colours of log lines.</summary>
public enum LogColor
{
    cyan,
    black,
    blue,
    brown,
    darkblue,
    magenta,
    green,
    grey,
    lightblue,
    lime,
    maroon,
    navy,
    olive,
    orange,
    purple,
    red,
    silver,
    teal,
    white,
    yellow,
}
