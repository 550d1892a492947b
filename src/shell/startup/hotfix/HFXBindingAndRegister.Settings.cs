using AssetsScripts;
using Korvane.Engine.Scripting;

// The presets that shipped hot-fix code switches and the settings assets that it reads and writes.
public partial class HFXBindingAndRegister
{
    private static void BindSettings(ScriptBindings bound)
    {
        bound.Add(typeof(LightingTool), "InitTemplate() SetLightData(index) SetPipelineData(index)");
        bound.Add(typeof(CameraSetting), "visions unitScale originZoom time_var_1 time_var_2 fieldOfView originPosition_XZ");
        bound.Add(typeof(CameraSetting), "originRotation worldAnchor minDis maxDis zoomLimit focusPadding focusPadding_LR");
        bound.Add(typeof(CameraSetting), "screenBounds screenOffset zoomSpeed panSpeed zoomCurve panCurve panRadiusBound");
        bound.Add(typeof(CameraSetting), "tweenTime tweenCurve tweenInfulence InertiaTime InertiaSpeed InertiaDecelerationRate");
        bound.Add(typeof(CameraSetting), "forcusCurve build_focus_time moveCurve world_move_var_1");
        bound.Add(typeof(CameraSetting), "cur_inertia_var_0 cur_inertia_var_1 cur_inertia_var_2 cur_inertia_var_3");
        bound.Add(typeof(BattleSetting), "pos_init pos_fight perLineNum modelScale posList_1 posList_2 posList_3");
        bound.Add(typeof(BattleSetting), "bulletInitPos bulletAtkPos jetAtkPos bulletMissPos effectOffsetPos_B");
        bound.Add(typeof(LodSettings), "basementScaleCurve");
        bound.Add(typeof(WorldMapControl), "ShowAreaCampColor(areaId, type)");
    }
}
