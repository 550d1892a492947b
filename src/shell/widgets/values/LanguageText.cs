using System.Globalization;
using Korvane.Engine.UI;

/// <summary>
/// Fills its label, each time it is enabled, with a text that the hot-fix code knows by id; until that runs, with the id.
/// </summary>
public class LanguageText : Behaviour
{
    public int _languageId = -1;

    private Label? _text;

    public void UpdateText()
    {
        _text ??= Require<Label>();
        _text.Text = GameMain.Instance?.GetFFWComponent<HFXMain>() is { } host
            ? host.OnGetStrInCfg(_languageId)
            : _languageId.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        _text = Require<Label>();
        UpdateText();
    }
}
