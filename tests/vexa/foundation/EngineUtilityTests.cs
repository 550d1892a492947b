/*
 * Checks helpers for scene objects, meshes, downloads and addresses against small inputs with
 * known results. The geometry tests build boxes with UnitBox and compare bounds, colliders and
 * texture coordinates. The download tests run a loopback server, attach 下载 components to an object
 * and step frames until the last component has gone, since the callbacks' notes are complete by
 * then. The 字符串 calls give their result directly, with null for a failure.
 */
using System.Globalization;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Engine.Web;
using Vexa.ExtendFunction;
using Vexa.Nimbo.扩展函数;

namespace VexaTests.Foundation;

public class EngineUtilityTests : EngineTest
{
    [Fact]
    public void BoundsAndCollidersCoverTheActiveMeshes()
    {
        var root = new SceneObject("Root");
        Assert.Equal(default, SceneObjectExtend.GetBounds(root));

        // The turned box spans x from 5 to 6.4142 and z from -0.7071 to 0.7071, so the longest
        // edge of the whole is 6.4142. Its mesh has just the points (0,0,0) and (1,1,1), and
        // turning those gives no z of -0.7071: the bounds have to come from turning the corners of
        // the local box. The inactive box at x 99 must not count.
        var (first, turned, hidden) = (UnitBox(root), UnitBox(root), UnitBox(root));
        (turned.Transform.LocalPosition, turned.Transform.LocalEuler) = (new(5, 0, 0), new(0, 45, 0));
        (hidden.Transform.LocalPosition, hidden.Active) = (new(99, 0, 0), false);
        var bounds = SceneObjectExtend.GetBounds(root);
        Assert.InRange(Vector3.Distance(new(0, 0, -0.7071f), bounds.Min), 0, 1e-3f);
        Assert.Equal(6.4142f, SceneObjectExtend.GetBoundsMaxEdge(root), 1e-3f);

        // With Max as the reference point, Max itself comes first and the opposite corner last.
        var corners = SceneObjectExtend.GetAllSortPos(bounds, bounds.Max);
        Assert.Equal((bounds.Max, bounds.Min, 8), (corners[0], corners[7], corners.Distinct().Count()));

        SceneObjectExtend.CreateMeshCollider(root);
        Assert.Same(first.Get<MeshHolder>()!.Mesh, first.Get<MeshCollider>()!.Mesh);
        Assert.Null(hidden.Get<MeshCollider>());
    }

    [Fact]
    public void ASharedMeshIsMirroredOnce()
    {
        var holder = UnitBox(new SceneObject("Root")).Require<MeshHolder>();
        var image = SceneObject.NewRectangle("Image").Add<RawImage>();
        // The instance shares the box's mesh, so mirroring once per object would take u from 0.25
        // to 0.75 and back again. The list may hold null, and an image is changed through its own
        // Uv rectangle.
        SceneObjectExtend.UV([holder.Owner, null, SceneObjectExtend.Instantiate(holder).Owner, image.Owner], x: true, y: false);
        Assert.Equal((new Vector2(0.75f, 0.75f), new Rect(0, 1, 1, -1)), (holder.Mesh!.Uv[0], image.Uv));
    }

    [Fact]
    public void DownloadsReportOnceAndRemoveThemselves()
    {
        using var server = new LoopbackHttpServer
        {
            Otherwise = call => call.Path.StartsWith("/absent") ? HttpReply.NotFound : new($"{call.Method} {call.Text}"),
        };
        var (owner, heard) = (new SceneObject("Owner"), new List<string>());
        Func done = request => heard.Add(request.Text), failed = request => heard.Add($"failed {request.Status}");
        var download = 常用.添加下载(owner, server.Url("/舰"), done, failed);
        常用.添加下载(owner, server.Url("/absent"), done, failed);
        常用.添加下载(owner, server.Url("/form"), new WebForm { { "a", "1" } }, done, failed);

        StepUntil(() => owner.Get<下载>() is null);
        // The order of completion is not fixed, so the notes are sorted; ordinal order puts
        // capitals before small letters.
        Assert.Equal(["GET ", "POST a=1", "failed 404"], heard.Order(StringComparer.Ordinal));
        // 原始url keeps the address as given, while url holds the escaped form.
        Assert.Equal((server.Url("/舰"), server.Url("/%E8%88%B0"), 3), (download.原始url, download.url, server.Calls.Count));
        Assert.Contains(Logged, line => line.StartsWith("青岫提示：下载失败 "));

        Assert.Equal(("GET ", null), (字符串.获取Url文本(server.Url()), 字符串.获取Url文本(server.Url("/absent"))));
        Assert.Null(字符串.获取Url纹理(server.Url()));
        Assert.Equal(3, 字符串.获取Url纹理(server.On("/png", new HttpReply(new Texture(3, 2).ToPng())))!.Width);
    }

    [Fact]
    public void ADownloadThatDeclaresMoreThanTheCeilingFailsUnread()
    {
        using var server = new LoopbackHttpServer();
        // One byte more than the ceiling is declared, and the body waits for a task that does not
        // complete. The download can therefore end only by judging the header, and "failed 0"
        // confirms that no byte was taken.
        var declared = (WebRequest.LargestHeldReply + 1).ToString(CultureInfo.InvariantCulture);
        var url = server.On("/vast", new HttpReply("x")
        {
            Undeclared = true,
            Headers = [("Content-Length", declared)],
            PauseAfter = (0, new TaskCompletionSource().Task),
        });
        var (owner, heard) = (new SceneObject("Owner"), new List<string>());
        Func done = request => heard.Add("done"), failed = request => heard.Add($"failed {request.DownloadedBytes}");
        常用.添加下载(owner, url, done, failed);
        常用.添加下载(owner, url, new WebForm { { "a", "1" } }, done, failed);
        StepUntil(() => owner.Get<下载>() is null);
        Assert.Equal(["failed 0", "failed 0"], heard);

        // Sparse where the file system allows, so that the test writes nothing of it.
        var file = Temp.Write("vast", "");
        using (var stream = File.OpenWrite(file))
            stream.SetLength(WebRequest.LargestHeldReply + 1);
        // A local file over the same ceiling gives null.
        Assert.Null(字符串.完成下载($"file://{file}"));
    }

    /// <summary>
    /// Backslashes become slashes, runs collapse and a trailing slash goes. The scheme keeps its
    /// own slashes or gains the missing one, as in https:\host.
    /// </summary>
    [Theory]
    [InlineData(@"http://host//a\b/", "http://host/a/b")]
    [InlineData(@"https:\host", "https://host")]
    [InlineData("file:///a//b", "file:///a/b")]
    [InlineData(@"D:\a\", "D:/a")]
    public void AddressesAreTidied(string address, string expected) => Assert.Equal(expected, 字符串.Url优化(address));

    private static SceneObject UnitBox(SceneObject parent)
    {
        // Two opposite points are enough to span the box from 0 to 1 on each axis.
        var mesh = new Mesh();
        mesh.Positions.Set(Vector3.Zero, Vector3.One);
        mesh.Uv.Set(new Vector2(0.25f, 0.75f), Vector2.Zero);
        return new SceneObject("Box", parent.Transform).Add<MeshHolder>(holder => holder.Mesh = mesh).Owner;
    }
}
