using Korvane.Engine.Animation;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scripting;
using Korvane.Engine.UI;
using ScriptMessage = Adapt_IMessage.Adaptor;

// The callbacks that hot-fix code hands to the shell and the engine.
public partial class HFXBindingAndRegister
{
    public delegate void DelegateMethod_Object(EngineObject a);

    public delegate void DelegateMethod_SceneObject(SceneObject a);

    public delegate void DelegateMethod_Sprite(Sprite sprite);

    public delegate void DelegateMethod_Texture(Texture texture);

    public delegate void DelegateMethod_Toggle(Toggle toggle, bool isOn);

    public delegate void DelegateMethod_object(object a);

    public delegate void DelegateMethod_object_object(object a, object b);

    public delegate void DelegateMethod_object_object_object(object a, object b, object c);

    public delegate void DelegateMethod_BaseEventData(UiEventData a);

    public delegate void DelegateMethod_PointerEventData(PointerEventData a);

    public delegate void DelegateMethod_AxisEventData(AxisEventData a);

    private static void RegisterCallbacks(ScriptCallbacks callbacks)
    {
        callbacks.AddShapes(
            typeof(Action<bool>), typeof(Action<int>), typeof(Action<float>), typeof(Action<string>),
            typeof(Action<Vector2>), typeof(Action<Vector3>), typeof(Action<Type, int, bool>),
            typeof(Action<object>), typeof(Action<object, object>), typeof(Action<object, object, object>),
            typeof(Action<EngineObject>), typeof(Action<SceneObject>), typeof(Action<Scene>), typeof(Action<SDK.BridgeInfo>),
            typeof(Action<UiEventData>), typeof(Action<PointerEventData>), typeof(Action<AxisEventData>),
            typeof(Action<Toggle, bool>), typeof(Action<string, Image>),
            typeof(Action<ReuseContent.Item>), typeof(Action<LinearScroller.LinearScrollerData, SceneObject>),
            typeof(Action<Texture>), typeof(Action<Sprite>), typeof(Action<SpriteAtlas>),
            typeof(Action<FetchableHotUpdate.ErrorInfo>),
            typeof(Action<ScriptMessage>), typeof(Action<ScriptObject>), typeof(Action<EngineObject, ScriptObject>));

        callbacks.AddShapes(
            typeof(Func<bool>), typeof(Func<float>), typeof(Func<Vector2>), typeof(Func<Vector3>), typeof(Func<int, bool>),
            typeof(Func<ScriptMessage>), typeof(Func<ScriptMessage, bool>), typeof(Func<ScriptMessage, object>),
            typeof(Func<ScriptMessage, int>), typeof(Func<ScriptMessage, long>),
            typeof(Func<ScriptMessage, float>), typeof(Func<ScriptMessage, double>),
            typeof(Func<ScriptMessage, ScriptMessage, int>), typeof(Func<KeyValuePair<int, ScriptMessage>, bool>),
            typeof(Func<ScriptObject, bool>), typeof(Func<ScriptObject, int>), typeof(Func<ScriptObject, ScriptObject, int>),
            typeof(Func<KeyValuePair<int, ScriptObject>, bool>), typeof(Func<KeyValuePair<int, ScriptObject>, int>));

        callbacks.AddConverters(
            typeof(Comparison<ScriptMessage>), typeof(Predicate<ScriptMessage>), typeof(Comparison<ScriptObject>),
            typeof(UiCallback), typeof(UiCallback<bool>), typeof(UiCallback<int>), typeof(UiCallback<float>),
            typeof(UiCallback<string>), typeof(UiCallback<UiEventData>), typeof(DelegateMethod_Toggle),
            typeof(DelegateMethod_BaseEventData), typeof(DelegateMethod_PointerEventData), typeof(DelegateMethod_AxisEventData),
            typeof(TweenCallback), typeof(TweenGetter<float>), typeof(TweenSetter<float>),
            typeof(TweenGetter<Vector2>), typeof(TweenSetter<Vector2>), typeof(TweenGetter<Vector3>),
            typeof(TweenSetter<Vector3>),
            typeof(DelegateMethod_Object), typeof(DelegateMethod_SceneObject),
            typeof(DelegateMethod_Sprite), typeof(DelegateMethod_Texture),
            typeof(DelegateMethod_object), typeof(DelegateMethod_object_object), typeof(DelegateMethod_object_object_object));
    }
}
