using Korvane.Engine.Animation;
using Korvane.Engine.Scripting;
using Korvane.Engine.UI;

// The widgets and controls that shipped hot-fix code drives, and fetches from its views by key.
public partial class HFXBindingAndRegister
{
    private static void BindWidgets(ScriptBindings bound)
    {
        bound.Add(typeof(InOrDecreaseSlider), "SetMinMaxValue(min, max) SetValue(value) actionCallback onDecrease onIncrease");
        bound.Add(typeof(InOrDecreaseSlider), "decrease Increase slider");
        bound.Add(typeof(TimerControl), "StartTimer(type, totalTime, leftTime, callBack)");
        bound.Add(typeof(ScrollRectRef), "callback2");
        bound.Add(typeof(SelectScaleEffect), "Select(select)");
        bound.Add(typeof(ToggleExpand), "OnValueChanged(isOn)");
        bound.Add(typeof(VideoPlayerCtr), "Play(rawImage, fileName, isLooping, action) Stop()");
        bound.Add(typeof(LinkImageText), "funLoadSprite onLinkClick");
        bound.Add(typeof(LinkImageText.HrefClickEvent), "SetListener(action)");
        bound.Add(typeof(SerializableKeyObject), "Get(key)",
            typeof(Label), typeof(Image), typeof(RawImage), typeof(Canvas), typeof(CanvasGroup), typeof(CanvasRenderer),
            typeof(Button), typeof(Toggle), typeof(ToggleGroup), typeof(Slider), typeof(Dropdown), typeof(InputField),
            typeof(ScrollView), typeof(Scrollbar), typeof(GridLayout), typeof(LayoutElement), typeof(Animation), typeof(ParticleSystem),
            typeof(TimerControl), typeof(InOrDecreaseSlider));
    }
}
