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
}
