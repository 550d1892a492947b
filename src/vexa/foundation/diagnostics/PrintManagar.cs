using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;
using Vexa.Math;
using Vexa.Program;

namespace Vexa;

/// <summary>Shows the printed messages on screen; Tab switches it. Also drives <see cref="SpeedCount"/>.</summary>
public class PrintManagar : Behaviour
{
    private const int KeptMessages = 20;

    private static readonly List<string> _DebugString = [];

    private static string _PrintString = "";

    /// <summary>Takes the text in place of the debug GUI.</summary>
    public Label? printMessage;

    public bool IsShow;

    public static PrintManagar Current => field.IsAlive() ? field : field = SystemManager.RoutedBehaviour<PrintManagar>();

    public static void AddString(string message)
    {
        if (SystemManager.IsLoopAdd)
            Commonly.LoopAdd(_DebugString, message, KeptMessages);
        _PrintString = SystemManager.IsLoopAdd ? string.Join('\n', _DebugString) : message;
    }

    protected override void OnStart()
    {
        _PrintString = "";
        _DebugString.Clear();
    }

    protected override void OnFrame()
    {
        SpeedCount.Update();
        if (!Keyboard.WasPressed(Key.Tab))
            return;

        IsShow = !IsShow;
        Log.Info(IsShow ? "显示打印" : "关闭显示打印");
    }

    protected override void OnDebugGui()
    {
        if (printMessage.IsAlive())
            printMessage.Text = IsShow ? _PrintString : "";
        else if (IsShow)
            DebugGui.Label(new Rect(0f, 0f, Screen.Width, Screen.Height), _PrintString);
    }
}
