/// <summary>How every step of the start-up fails: the player is told, and Yes runs the step again.</summary>
internal static class RetryNotice
{
    public const string Text = "当前网络环境较差，请稍后重试。";

    /// <param name="reason">Goes to the log only.</param>
    public static void Show(string reason, Action retry)
    {
        Log.Warning(reason);
        UINotice.ShowNotice(Text, retry);
    }
}
