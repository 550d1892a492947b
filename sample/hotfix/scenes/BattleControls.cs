/*
 * Loads the battle settings, places two fleets by them and lets the buttons strike the red one or
 * form the lines again. OnOpen sets the pipeline and starts the load, and its callback runs Begin.
 * Begin musters both fleets before FormLines moves them and before the buttons are bound, because
 * FormLines and Strike depend on the two rolls.
 */
using AssetsScripts;
using Korvane.Engine.Animation;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Lines the two fleets up by the <see cref="BattleSetting"/>, shows hits on the red one and switches the pipeline.</summary>
internal sealed class BattleControls() : View("BattleControls")
{
    private const int Blast = 0, Splash = 1, Fire = 2;
    private const int PlainPipeline = 0, FinePipeline = 1;
    private const float ApproachSeconds = 2f;

    /// <summary>
    /// Station is local to the ship's parent, and Line is the index that Strike uses to pick an
    /// offset.
    /// </summary>
    private readonly List<(Transform Ship, int Line, Vector3 Station)> _blue = [], _red = [];
    private LoadEffectByName _effects = null!;

    protected override void OnOpen()
    {
        // The tool skips the index that it had last, so it is told of the pipeline that the scene has just installed.
        LightingTool.InitTemplate();
        LightingTool.SetPipelineData(FinePipeline);
        Get<Toggle>("Fine").ValueChanged.Add(isOn => LightingTool.SetPipelineData(isOn ? FinePipeline : PlainPipeline));

        Game.Service<ILoadAsssetComponent>().LoadAssetAsync("Settings/Battle", loaded =>
        {
            // The load may end after the view is closed, or with no setting. The list pattern also
            // demands exactly one effect loader on the stage; otherwise the buttons stay unbound.
            if (loaded is BattleSetting setting && !IsClosed && Stage.FindAll<LoadEffectByName>() is [var effects])
                Begin(setting, effects);
        }, release: true);
    }

    private static void Muster(string fleet, BattleSetting setting, List<(Transform, int, Vector3)> roll)
    {
        var ships = Stage.Find(fleet)!.Transform.Children;
        List<Vector3>[] lines = [setting.posList_1, setting.posList_2, setting.posList_3];
        for (var line = 0; line < lines.Length; line++)
        {
            foreach (var place in lines[line].Take(setting.perLineNum[line]))
            {
                // The roll's length is the index of the next ship across all lines: with 3 ships
                // in the first line, the second starts at child 3. The roll must therefore start
                // empty, and the fleet needs a child for every place.
                var ship = ships[roll.Count];
                ship.LocalScale = new Vector3(setting.modelScale[line]);
                // The ship starts at pos_init, while the roll records its place at pos_fight,
                // where FormLines will send it.
                ship.LocalPosition = place + Vector3.UnitX * setting.pos_init;
                roll.Add((ship, line, place + Vector3.UnitX * setting.pos_fight));
            }
        }
    }

    private void Begin(BattleSetting setting, LoadEffectByName effects)
    {
        _effects = effects;
        Muster("Blue", setting, _blue);
        Muster("Red", setting, _red);
        FormLines();

        var (hits, misses) = (setting.bulletAtkPos, setting.bulletMissPos);
        OnClick("Hit", () => Strike(Blast, hits));
        OnClick("Miss", () => Strike(Splash, misses));
        OnClick("Ignite", () => Strike(Fire, hits));
        OnClick("Form", FormLines);
    }

    private void FormLines()
    {
        foreach (var (ship, _, station) in _blue.Concat(_red))
        {
            // An approach that is still running is stopped first, so two tweens do not pull at the
            // same ship.
            ship.KillTweens();
            ship.MoveTo(ship.Parent!.PointToWorld(station), ApproachSeconds).WithEase(Ease.Out);
        }
    }

    /// <param name="offsets">From the ship that is aimed at, for each line.</param>
    private void Strike(int effect, Vector3[] offsets)
    {
        var (ship, line, _) = _red[Dice.Shared.Between(0, _red.Count)];
        // The one effect object is moved from target to target. As a child of the ship it follows
        // it, and the offset is added in world space.
        _effects.Transform.SetParent(ship, keepWorldPlacement: true);
        _effects.Transform.Position = ship.Position + offsets[line];
        _effects.LoadEffect(effect);
    }
}
