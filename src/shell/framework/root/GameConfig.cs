/// <summary>The server addresses. The hot-fix code sets them.</summary>
public static class GameConfig
{
    /// <summary>Goes in front of the address of every framework POST, with nothing in between.</summary>
    public static string HttpUrl = "";

    public static string TcpUrl = "";
}
