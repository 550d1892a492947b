/*
 * Anchors the world root: OnCreate publishes the instance, keeps its object across scene loads and
 * resolves the fixed child paths into map, so that other code can look an object up by a short
 * key. The same step finds the download component. GetVersion depends on it, so it can be called
 * only once OnCreate has run.
 */
using DownLoad;
using SDK;

/// <summary>The world root that outlives every scene, with its well-known children by name.</summary>
public class GameRoot : Behaviour
{
    [NotStored] public SceneObject mGO = null!;
    [NotStored] public Transform mTF = null!;
    public Dictionary<string, GO_TF> map = [];

    /// <summary>
    /// A key need not match the last part of its path: "BuildRoot" leads to World/Building. Keys
    /// must be unique, because ToDictionary throws on a duplicate.
    /// </summary>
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

    /// <summary>Reads the channel's bridge file. The callback is not called when that fails, nor while the download agents are busy.</summary>
    /// <param name="isSDK">Has no effect.</param>
    public void GetVersion(bool isSDK, Action<BridgeInfo>? successCallback)
    {
        // The suffix needs a live CheckVersion whose isExist is false; with no instance, or a
        // destroyed one, the plain name is used. For channel "pc" the file is Bridge_pc_check.dat
        // or Bridge_pc.dat.
        var suffix = CheckVersion.Instance is { IsDestroyed: false, isExist: false } ? "_check" : "";
        DownLoadComponent.RequestUrl($"{VersionInfo.VersionDatPath}Bridge_{SDKInterface.Instance.Version()}{suffix}.dat", bytes =>
        {
            Logger.Log("======SDK Version 下载完毕");
            var info = Utility.ReadInfo((byte[])bytes);
            Logger.Log($"======BridgeInfo：{info.ServerUrl}");
            try
            {
                successCallback?.Invoke(info);
            }
            catch (Exception failure)
            {
                Logger.Log(LogColor.red, $"======{failure}");
                // Thrown on after logging, so the failure still reaches whatever runs this
                // callback.
                throw;
            }
        });
    }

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
