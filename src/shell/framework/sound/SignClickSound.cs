using FFW;
using Korvane.Engine.UI;

/// <summary>Plays a sound on the UI layer when its object is clicked. It is silent until the framework has started.</summary>
public class SignClickSound : Behaviour, IOnPointerClick
{
    public string soundName = "click";

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnClick() => GameMain.Instance?.GetFFWComponent<ISoundComponent>()?.Play(soundName, SoundLayer.UI);
}
