/// <summary>The pools of <see cref="IPoolComponent"/>.</summary>
public enum PoolType
{
    AssetBundle = 0,
    Template = 1,
    Sprite = 2,

    /// <summary>Has no pool.</summary>
    Texture = 3,
}
