using System.Globalization;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

/// <summary>Colours the map's areas by their camps, highlights the tapped one and looks after the areas' labels.</summary>
public class WorldMapControl : Behaviour
{
    private const int NoArea = 0;
    private static readonly ShaderProperty Fill = "_Color2";
    private static readonly ShaderProperty Edge = "_NormalEdgeColor";

    /// <summary>Its children are the areas' meshes, named by their ids. Those added after creation are not seen.</summary>
    public Transform area = null!;

    /// <summary>Its children are the areas' labels, named likewise.</summary>
    public Transform info = null!;

    public Dictionary<int, MeshRenderer> allAreaDic = [];
    public Dictionary<int, Transform> allInfoDic = [];

    /// <summary>The selected area, or 0.</summary>
    public int curChooseAreaId;

    /// <summary>The fill, by camp type.</summary>
    public Colour[] campColor =
        [Colour.Clear, new ByteColour(185, 125, 23, 38), new ByteColour(0, 126, 255, 14), new ByteColour(178, 2, 71, 43)];

    /// <summary>The highlight of the selected area, by camp type.</summary>
    public Colour[] clickColor =
    [
        new ByteColour(28, 248, 0, 10), new ByteColour(152, 85, 0, 10),
        new ByteColour(0, 126, 255, 14), new ByteColour(178, 2, 71, 43),
    ];

    public Dictionary<int, int> areaCampDic = [];

    /// <summary>The values of the area that changed last.</summary>
    [NotStored]
    public PropertyBlock? matBlock;

    public Transform? trans_cam;
    public bool isLook;

    /// <summary>A selected area loses its highlight, but stays selected.</summary>
    public void ShowAreaCampColor(int areaId, int type)
    {
        Paint(areaId, Colour.Clear, campColor[type]);
        areaCampDic[areaId] = type;
    }

    /// <summary>Selects an area, or deselects it if it was selected; only then is <paramref name="callback"/> called.</summary>
    public void TapArea(int areaId, Action? callback)
    {
        if (!allAreaDic.ContainsKey(areaId))
            return;

        if (curChooseAreaId != NoArea)
        {
            Paint(curChooseAreaId, Colour.Clear);
            if (areaId == curChooseAreaId)
            {
                curChooseAreaId = NoArea;
                callback?.Invoke();
                return;
            }
        }

        curChooseAreaId = areaId;
        Paint(areaId, clickColor[areaCampDic.GetValueOrDefault(areaId)]);
    }

    /// <summary>Sets whether the labels turn with a camera.</summary>
    public void LookAtCam(Transform? trans_cam, bool isLook) => (this.trans_cam, this.isLook) = (trans_cam, isLook);

    public void ShowEnemyInfo(bool isShow) => ShowLines("AreaInfo/Bg/Info_bandit", isShow);

    public void ShowResInfo(bool isShow) => ShowLines("AreaInfo/Bg/Info_res", isShow);

    protected override void OnCreate()
    {
        foreach (var child in area.Children)
            allAreaDic.Add(IdOf(child), child.Require<MeshRenderer>());
        foreach (var child in info.Children)
            allInfoDic.Add(IdOf(child), child);
    }

    protected override void OnFrame()
    {
        if (!isLook || !trans_cam.IsAlive())
            return;

        foreach (var label in allInfoDic.Values)
            label.Rotation = trans_cam.Rotation;
    }

    private static int IdOf(Transform child) => int.Parse(child.Name, CultureInfo.InvariantCulture);

    private void Paint(int areaId, Colour edge, Colour? fill = null)
    {
        var block = allAreaDic[areaId].Block;
        matBlock = new PropertyBlock();
        matBlock.CopyFrom(block);
        matBlock.Set(Edge, edge);
        if (fill is not null)
            matBlock.Set(Fill, fill.Value);
        block.CopyFrom(matBlock);
    }

    private void ShowLines(string path, bool isShow)
    {
        foreach (var label in allInfoDic.Values)
        {
            var line = label.Owner.RequireChild(path);
            line.Active = isShow && !string.IsNullOrWhiteSpace(line.Require<Label>("Text").Text);
        }
    }
}
