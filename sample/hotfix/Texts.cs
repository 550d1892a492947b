namespace HotFix_Project;

/// <summary>The texts that labels ask for by id.</summary>
internal static class Texts
{
    private static readonly Dictionary<int, string> ById = new()
    {
        [1] = "Korvane",
        [2] = "Fair winds and following seas",
    };

    public static string Get(int id) => ById.GetValueOrDefault(id) ?? $"#{id}";

    /// <summary>A number and what it counts, in the singular for one: "1 ship", "100,000 ships".</summary>
    public static string Count(int count, string noun) => $"{count:N0} {noun}{(count == 1 ? "" : "s")}";
}
