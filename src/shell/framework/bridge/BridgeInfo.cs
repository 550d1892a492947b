namespace SDK;

/// <summary>The settings of one distribution channel. They mean something only to the hot-fix code.</summary>
public class BridgeInfo
{
    public string? ServerUrl { get; set; }

    public string? OrderUrl { get; set; }

    public string? PayNotifyUrl { get; set; }

    public string? Plat { get; set; }

    public string? ServerPlat { get; set; }

    public string? LVersion { get; set; }

    public string? GameId { get; set; }

    public string? GameKey { get; set; }

    public string? Encrypt { get; set; }

    /// <summary>In the order of the bridge file.</summary>
    internal (string Name, string? Value)[] Fields =>
    [
        (nameof(ServerUrl), ServerUrl),
        (nameof(OrderUrl), OrderUrl),
        (nameof(PayNotifyUrl), PayNotifyUrl),
        (nameof(Plat), Plat),
        (nameof(ServerPlat), ServerPlat),
        (nameof(LVersion), LVersion),
        (nameof(GameId), GameId),
        (nameof(GameKey), GameKey),
        (nameof(Encrypt), Encrypt),
    ];

    public override string ToString() => string.Join(',', Fields.Select(field => $"{field.Name}:{field.Value}"));

    /// <summary>Asks for each field by name, in the order of the bridge file.</summary>
    internal static BridgeInfo From(Func<string, string?> read) => new()
    {
        ServerUrl = read(nameof(ServerUrl)),
        OrderUrl = read(nameof(OrderUrl)),
        PayNotifyUrl = read(nameof(PayNotifyUrl)),
        Plat = read(nameof(Plat)),
        ServerPlat = read(nameof(ServerPlat)),
        LVersion = read(nameof(LVersion)),
        GameId = read(nameof(GameId)),
        GameKey = read(nameof(GameKey)),
        Encrypt = read(nameof(Encrypt)),
    };
}
