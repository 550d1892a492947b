/// <summary>The kinds of city slot, three to a ring from the outside in. Files hold the numbers.</summary>
public enum CitySlotType
{
    OuterSmall = 1,
    OuterMedium = 2,
    OuterCapital = 3,
    MiddleSmall = 4,
    MiddleMedium = 5,
    MiddleCapital = 6,
    CentreGate = 7,
    CentreCity = 8,
    CentreCapital = 9,
}
