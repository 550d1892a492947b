/// <summary>The pools of <see cref="IReusePoolComponent"/>.</summary>
public enum ReusePoolType
{
    SceneObject = 0,

    /// <summary>Has no pool.</summary>
    UI = 1,
}
