/// <summary>Where the hot-fix code's view management puts a view among those of its layer.</summary>
public enum UISortType
{
    First = 0,
    Last = 1,
}
