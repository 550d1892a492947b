/// <summary>What a countdown on a map mark is for.</summary>
public enum MarkTimerType
{
    Build = 0,
    Tech = 1,
    Factory = 2,
    CityBattle = 3,
    CityProduce = 4,
    EquipFactory = 5,
    MaterialFactory = 6,
    other = 7,
    Gestapo = 8,
}
