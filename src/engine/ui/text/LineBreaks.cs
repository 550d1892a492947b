namespace Korvane.Engine.UI;

/// <summary>Where a line may end: after spaces and hyphens in Latin text, nearly anywhere in Chinese.</summary>
internal static class LineBreaks
{
    private const string NeverFirst = "，。、；：？！）》」』】〉”’…·％,.;:?!)]}%";
    private const string NeverLast = "（《「『【〈“‘([{";

    public static bool IsWide(int codePoint) => codePoint >= 0x2E80;

    public static bool IsSpace(int codePoint) => codePoint is ' ' or '\t' or '\u3000';

    public static bool MayBreak(int before, int after) =>
        after != TextCell.Nothing && !IsSpace(after) && !In(NeverFirst, after) && !In(NeverLast, before)
        && (IsSpace(before) || IsWide(before) || IsWide(after) || (before == '-' && after is < '0' or > '9'));

    private static bool In(string set, int codePoint) => codePoint <= char.MaxValue && set.Contains((char)codePoint);
}
