namespace VexaTestPeer;

/// <summary>What the child modes print of a step that may be refused.</summary>
internal static class Outcome
{
    public static string Failure(Action action)
    {
        try
        {
            action();
            return "nothing";
        }
        catch (Exception failure)
        {
            return $"{failure.GetType().Name} {failure.Message}";
        }
    }
}
