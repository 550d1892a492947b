using Korvane.Engine.Animation;
using Korvane.Engine.Scripting;
using Korvane.Engine.UI;
using ReuseContent;

// The widgets and controls that shipped hot-fix code drives, and fetches from its views by key.
public partial class HFXBindingAndRegister
{
    private static void BindWidgets(ScriptBindings bound)
    {
        bound.Add(typeof(Item), "new() index itemData data itemAction");
        bound.Add(typeof(AdaptiveReuseGrid), "Init() DeleteALL() DeleteItem(index) ToIndex(index, is_force) RefrashItemGrid()");
        bound.Add(typeof(AdaptiveReuseGrid),
            "itemCount Items OnItemShow scrollViewRectTransform cellSize spacing itemSceneObject");
        bound.Add(typeof(AdaptiveReuseContentItemGrid),
            "DeleteItem(_itemCount, deleteIndex) InsertItem(_itemCount, insertIndex)");
        bound.Add(typeof(AdaptiveReuseContentItemGrid), "RefrashItemGrid() FlushShow() OnItemShow cellSize itemCount");
        bound.Add(typeof(ReuseContentItemGrid), "DeleteItem(_itemCount, deleteIndex) InsertItem(_itemCount, insertIndex)");
        bound.Add(typeof(ReuseContentItemGrid), "Init() OnItemShow");
        bound.Add(typeof(ContentItemGrid), "RefreashGrid(is_step) ClearGrid() itemCount OnItemShow data parent");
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
            typeof(ScrollView), typeof(Scrollbar), typeof(GridLayout), typeof(LayoutElement), typeof(Animation),
            typeof(ParticleSystem),
            typeof(TimerControl), typeof(InOrDecreaseSlider), typeof(LinearScroller.LinearScroller), typeof(ContentItemGrid),
            typeof(AdaptiveReuseGrid), typeof(AdaptiveReuseContentItemGrid), typeof(ReuseContentItemGrid));
    }
}
