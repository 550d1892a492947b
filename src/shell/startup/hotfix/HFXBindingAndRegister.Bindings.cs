using FFW;
using Korvane.Engine.Scripting;
using SDK;

// The members that shipped hot-fix code calls. They are spelled as text on purpose: a rename must not follow them here.
public partial class HFXBindingAndRegister
{
    private static void BindFramework(ScriptBindings bound)
    {
        bound.Add(typeof(GameMain), "Quit() Instance");
        bound.Add(typeof(FlintFramework), "GetFFWComponent() eventSystem",
            typeof(HFXMain), typeof(IHttpComponent), typeof(INetworkComponent),
            typeof(ILoadAsssetComponent), typeof(IUILoadAsssetComponent),
            typeof(ISoundComponent), typeof(ITimerComponent), typeof(ISceneComponent));
        bound.Add(typeof(EventSystem),
            "RegisterEvent(eventID, handler) UnRegisterEvent(eventID, handler) Broadcast(eventID, obj)");
        bound.Add(typeof(GameRoot), "GetVersion(isSDK, successCallback) Instance map mTF");
        bound.Add(typeof(GO_TF), "go tf");
        bound.Add(typeof(Logger), "Log(objs) Log(logColor, objs) LogWarning(objs) LogWarning(logColor, objs) LogError(objs)");
        bound.Add(typeof(INetworkComponent), "Connect(ip, port) Close() Connected");
        bound.Add(typeof(Utils), "Encode32(p, offset, l)");
        bound.Add(typeof(IHttpComponent), "Post(url, pairs, callback)");
        bound.Add(typeof(IHttpWebRequest), "Request_GetText(url, action_error, action_success)");
        bound.Add(typeof(ITimerComponent),
            "AddTask(action) RemoveTask(fun) RemoveALL() AddTimeOutDo(timerAction) RemoveTimeOutDo(fun)");
        bound.Add(typeof(TimerAction), "new(tick, fun, argInvokeTimes)");
        bound.Add(typeof(SDKInterface), "SDKCall(key, data) SDKCallWithRet(key, data) Instance");
        bound.Add(typeof(SDKCallback), "Instance()");
        bound.Add(typeof(SdkMetrics), "SetWidth(width) Instance");
        bound.Add(typeof(BridgeInfo), "ServerUrl OrderUrl PayNotifyUrl Plat ServerPlat LVersion GameId GameKey Encrypt");
        bound.Add(typeof(ISceneComponent), "LoadSceneWithAdd(sceneName, callback) LoadSceneWithSingle(sceneName, callback)");
        bound.Add(typeof(ISceneComponent),
            "UnLoadScene(name, a) GetScene(name) ContainScene(name) ContainScene(sceneName, scene)");
        bound.Add(typeof(ISoundComponent), "Play(name, soundLayer) Multiply(name, soundLayer, volume) Stop(soundLayer)");
        bound.Add(typeof(ISoundComponent), "SetMute(soundLayer, isMute) SetVolume(soundLayer, volume)");
        bound.Add(typeof(SoundRoot), "Instance Video BG UI Game");
        bound.Add(typeof(SoundControl), "SetAudio_mute(isMute) SetAudio_volume(volume)");
        bound.Add(typeof(SignClickSound), "soundName");
        bound.Add(typeof(UIRoot), "Instance UIPanel TopPanel GuideCanvas NoticeCanvas MaskCanvas");
        bound.Add(typeof(UIRoot), "TrBgPanel TrUIPanel TrTopPanel TrGuideCanvas TrNoticeCanvas TrMaskCanvas");
        bound.Add(typeof(EventTrigger_PointerClick), "action");
        bound.Add(typeof(UIView), "InstanceID() mGO mTF");
        bound.Add(typeof(SerializableKeyObject), "Get(key)",
            typeof(EngineObject), typeof(SceneObject), typeof(Transform), typeof(RectangleTransform),
            typeof(SerializableKeyObject),
            typeof(EventTrigger_PointerClick), typeof(SignClickSound));
    }

    private static void BindStartUp(ScriptBindings bound)
    {
        bound.Add(typeof(HFXMain), "hitfixType");
        bound.Add(typeof(FetchablesManager), "Instance loadHistory");
        bound.Add(typeof(LoadHistory), "Contains(name) GetResult(name) Release(name) ReleaseAll()");
        bound.Add(typeof(CheckVersion), "Instance isExist");
        bound.Add(typeof(FetchableHotUpdate), "IsNeedUpdate(fileName) Instance");
        bound.Add(typeof(ILoadAsssetComponent), "LoadAssetAsync(name, action, release) InstantiateAsync(name, parent, action)");
        bound.Add(typeof(IUILoadAsssetComponent), "LoadSprite(atlasName, spriteName, action) LoadSpriteAtlas(atlasName, action)");
        bound.Add(typeof(IUILoadAsssetComponent), "LoadTexture(textureName, action)");
    }
}
