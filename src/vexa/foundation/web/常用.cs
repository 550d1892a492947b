using Korvane.Engine.Rendering;
using Korvane.Engine.Web;

namespace Vexa.Nimbo.扩展函数;

/// <summary>Starts downloads on a <see cref="下载"/> behaviour that removes itself once it has reported.</summary>
public static class 常用
{
    /// <summary>On the main camera's object.</summary>
    public static 下载 添加下载(string url, Func? 下载完成时, Func? 下载失败时) =>
        添加下载(Camera.Main ?? throw new NullReferenceException("场景中没有主摄像机"), url, 下载完成时, 下载失败时);

    public static 下载 添加下载(Behaviour 行为, string url, Func? 下载完成时, Func? 下载失败时) => 添加下载(行为.Owner, url, 下载完成时, 下载失败时);

    /// <summary>The request starts in the next frame.</summary>
    public static 下载 添加下载(SceneObject 物体, string url, Func? 下载完成时, Func? 下载失败时)
    {
        var download = 物体.Add<下载>();
        download.url = url;
        download.下载完成时 = RemoveAndCall(下载完成时);
        download.下载失败时 = RemoveAndCall(下载失败时);
        return download;

        Func RemoveAndCall(Func? callback) => request =>
        {
            download.Destroy();
            callback?.Invoke(request);
        };
    }

    /// <summary>Posts a form at once.</summary>
    public static 下载 添加下载(SceneObject 物体, string url, WebForm 参数, Func? 下载完成时, Func? 下载失败时)
    {
        var download = 添加下载(物体, url, 下载完成时, 下载失败时);
        download.www = WebRequest.Post(字符串.Url解码(url), 参数);
        return download;
    }
}
