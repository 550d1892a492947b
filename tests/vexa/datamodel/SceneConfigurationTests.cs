/*
 * Covers scene configurations in two roles: as XML text, written by ToString and read back by
 * Parse, and as settings bound to a SceneObject. The last test serves a library over loopback HTTP
 * and loads it by digest, with the digest passed through the static settings of EnvironmentConfig.
 */
using System.Security.Cryptography;
using Korvane.Engine.Rendering;
using Vexa.Program;
using Vexa.VirtualWorld.Basis;
using Vexa.VirtualWorld.Basis.ComponentConfigs;

namespace VexaTests.DataModel;

public class SceneConfigurationTests : VexaTest
{
    [Fact]
    public void ObjectsKeepTheirAttributeAndElementForms()
    {
        var text = new ObjectConfig { Name = "泵", X = 1.5f }.ToString();
        // Unset attributes show their defaults here: 0 for position and rotation, 1 for scale.
        // ScaleY and ScaleZ are elements, unlike ScaleX.
        Assert.Matches("""^<ObjectBasis \w+:type="ObjectConfig" Name="泵" X="1.5" Y="0" Z="0" """
            + """RotationX="0" RotationY="0" RotationZ="0" ScaleX="1" """, text);
        Assert.EndsWith("><ScaleY>1</ScaleY><ScaleZ>1</ScaleZ></ObjectBasis>", text);
        Assert.Equal(1.5f, Assert.IsType<ObjectConfig>(ObjectBasis.Parse('\uFEFF' + text)).X);
    }

    [Fact]
    public void AWholeSceneReadsBackWithItsSubclasses()
    {
        var scene = new ConfigData { ObjectConfigs = [new Vedio { VedioFile = "a.mp4" }, new CameraVR()], GlobalConfig = new() };
        scene.GlobalConfig.AddComponent<Address>().uiType = UIType.水运;
        // Asking for the base type fails as well, so the check for duplicates is not limited to
        // the exact class.
        Assert.Equal("不能重复增加", MessageOf(() => scene.GlobalConfig.AddComponent<ComponentConfig>()));
        Assert.Contains("""uiType="水运" OilName="未知油库" IP="127.0.0.1" OilID="270" CameraSize="100" """, scene.ToString());

        var read = ConfigData.Parse(scene.ToString())!;
        Assert.Equal("a.mp4", Assert.IsType<Vedio>(read.ObjectConfigs![0]).VedioFile);
        Assert.Equal(UIType.水运, read.GlobalConfig!.GddComponent<Address>()!.uiType);
    }

    [Fact]
    public void VectorsAndCopiesReachTheBoundObject()
    {
        var bound = new SceneObject("Rig");
        var camera = new SceneObject("Eye", new SceneObject("Head", bound.Transform).Transform).Add<Camera>();
        var rig = new CameraVR { SceneObject = bound, X = 5 };
        // Setting X on a bound configuration does not move the object; SetAttributes does, and it
        // overwrites X = 5 with the source's 0.
        Assert.Equal(Vector3.Zero, bound.Transform.LocalPosition);

        rig.SetAttributes(new Vedio { Name = "七号", Y = 2, ScaleZ = 3, SceneObject = new("Other") });
        Assert.Equal(("七号", new Vector3(0, 2, 0), new Vector3(1, 1, 3)),
            (bound.Name, bound.Transform.LocalPosition, bound.Transform.LocalScale));

        rig.Init();
        Assert.Equal((camera, false), (rig._Camera, camera.Owner.IsActive));
    }

    [Fact]
    public void ADownloadedLibraryLoadsOnlyWithItsTrustedDigest()
    {
        using var server = new LoopbackHttpServer();
        var library = Libraries.Emit("Chart");
        var url = server.On("/chart.dll", new HttpReply(library));
        Assert.Throws<InvalidOperationException>(() => ObjectBasis.LoadDll(url));

        EnvironmentConfig.SetConfig(ObjectBasis.TrustedDigestKey + url, Convert.ToHexString(SHA256.HashData([])));
        Assert.Throws<InvalidDataException>(() => ObjectBasis.LoadDll(url));
        EnvironmentConfig.SetConfig(ObjectBasis.TrustedDigestKey + url, Convert.ToHexStringLower(SHA256.HashData(library)));
        // Two calls for three attempts: without a digest nothing is requested, while a wrong
        // digest is noticed after the download.
        Assert.Equal(("Chart", 2), (ObjectBasis.LoadDll(url).GetName().Name, server.Calls.Count));
    }
}
