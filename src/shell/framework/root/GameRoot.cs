using DownLoad;

/// <summary>The world root that outlives every scene, with its well-known children by name.</summary>
public class GameRoot : Behaviour
{
    [NotStored] public SceneObject mGO = null!;
    [NotStored] public Transform mTF = null!;
    public Dictionary<string, GO_TF> map = [];

    private static readonly (string Key, string Path)[] Children =
    [
        ("World", "World"),
        ("Ships", "World/Ships"),
        ("Architecture", "World/Architecture"),
        ("Guides", "World/Guides"),
        ("Oceans", "World/Oceans"),
        ("Camera", "Camera"),
        ("BuildRoot", "World/Building"),
        ("UIRoot", "World/BuildUI"),
        ("ModelShow", "World/ModelShow"),
        ("Other", "World/Other"),
        ("OceanUnitChoose", "World/OceanUnitChoose"),
    ];

    private static GameRoot? m;

    private DownLoadComponent _downLoadComponent = null!;

    public static GameRoot? Instance => m;

    public DownLoadComponent DownLoadComponent => _downLoadComponent;

    protected override void OnCreate()
    {
        m = this;
        Owner.KeepAcrossScenes();
        mGO = Owner;
        mTF = Transform;
        map = Children.ToDictionary(child => child.Key, child => new GO_TF(Owner.RequireChild(child.Path)));
        _downLoadComponent = Require<DownLoadComponent>("Download");
    }
}
