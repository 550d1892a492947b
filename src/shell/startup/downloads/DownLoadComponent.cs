using System.Text;

namespace DownLoad;

/// <summary>A small pool of agents that fetch an address and hand its bytes to a callback.</summary>
public class DownLoadComponent : Behaviour
{
    [Stored]
    private int _downLoadHelperCount = 1;

    private DownAgentHelper[] downLoadHelperArray = [];

    /// <summary>
    /// The callback gets the body of any reply, an error page included. It is never called when no reply comes, nor when every
    /// agent is busy: there is no queue.
    /// </summary>
    public void RequestUrl(string url, Action<object>? successCallback)
    {
        if (Array.Find(downLoadHelperArray, agent => agent.IsFree) is not { } free)
        {
            Logger.Log(LogColor.red, " 没有可用的下载器 ");
            return;
        }

        free.CompleteAction += successCallback;
        free.RequestGet(url, null);
    }

    protected override void OnCreate() =>
        downLoadHelperArray = [.. Enumerable.Range(0, _downLoadHelperCount).Select(CreateAgent)];

    private static void Complete(DownAgentHelper agent, byte[] reply)
    {
        try
        {
            Logger.Log($"======SDK Version HelperOnWebRequestAgentHelperComplete \n{Encoding.UTF8.GetString(reply)}");
            agent.CompleteAction?.Invoke(reply);
        }
        finally
        {
            agent.Reset();
        }
    }

    private static void Fail(DownAgentHelper agent, string error)
    {
        Logger.Log(LogColor.red, $" 下载失败: {error} ");
        agent.Reset();
    }

    private DownAgentHelper CreateAgent(int index)
    {
        var agent = new SceneObject($"agent-{index}", Transform).Add<DownAgentHelper>();
        agent.WebRequestAgentHelperComplete += (_, reply) => Complete(agent, reply.GetWebResponseBytes());
        agent.WebRequestAgentHelperError += (_, failure) => Fail(agent, failure.ErrorMessage);
        return agent;
    }
}
