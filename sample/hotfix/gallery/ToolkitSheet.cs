/*
 * Links the toolkit's controls so that a change in one drives another control or the status line.
 */
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>The toolkit's own controls, and the mesh effects.</summary>
internal sealed class ToolkitSheet(GalleryPage page) : Sheet(page, "Toolkit")
{
    protected override void Fill()
    {
        OnClick("Aye", () => Say("Aye aye, captain"));
        Get<Toggle>("Ready").ValueChanged.Add(isOn => Get<Button>("Aye").Interactable = isOn);

        var throttle = Get<Slider>("Throttle");
        // The chained assignment gives the dial and the speed slider the same value.
        throttle.ValueChanged.Add(value => Get<Slider>("Speed").Value = Get<Image>("Dial").FillAmount = value);
        // Set after the handler is added, so that a change it raises moves the dial and speed too.
        throttle.Value = 0.65f;

        var (name, type) = (Get<InputField>("Name"), Get<Dropdown>("Class"));
        name.ValueChanged.Add(_ => Christen());
        type.ValueChanged.Add(_ => Christen());

        void Christen() => Say($"{type.Options[type.Value]} {name.Text}");
    }
}
