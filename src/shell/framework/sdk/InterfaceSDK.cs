/// <summary>The contract of a channel's SDK, for hot-fix code that wraps one.</summary>
public abstract class InterfaceSDK
{
    public bool isLogin;

    public abstract void Initialization();

    public abstract void AddListener(string objName);

    public abstract void Login();

    public abstract void LoginResult(string result);

    public abstract void Logout();

    public abstract void LogoutResult(string result);

    public abstract void Pay(object[] paras);

    public abstract void PayResult(string result);

    public abstract void SetData(object[] paras);

    public abstract void SDKCall(string funcName, object[] paras);
}
