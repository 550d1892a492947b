/// <summary>Holds the load history that all loaders share.</summary>
public class FetchablesManager
{
    private static readonly FetchablesManager instance = new();

    public readonly LoadHistory loadHistory = new();

    public static FetchablesManager Instance => instance;

    public void Init()
    {
    }
}
