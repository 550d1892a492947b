using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

/// <summary>The map's authoring tool: the right mouse button places or deletes typed marks, left Shift switches which.</summary>
public partial class SavePoints : Behaviour
{
    private const float DeletionReach = 10f;

    public MapLine mapLine = null!;

    /// <summary>Of the map, as the layout files see it.</summary>
    public int radius = 250;

    /// <summary>A mark: a label shown in the world.</summary>
    public SceneObject textTipTemplate = null!;

    public Transform cityPosParent = null!;

    /// <summary>The first selects mark type 1, and so on.</summary>
    public Toggle[] toggles = [];

    /// <summary>Shows the mouse mode.</summary>
    public Label text_tip = null!;

    public bool canMark = true;
    public Vector2 centerPoint = new(250f, 250f);

    /// <summary>Turns a generated slot's position into a cell.</summary>
    public Vector2 offset = new(250f, 250f);

    public int curType = 1;

    /// <summary>Oldest first. A mark's name, "area_type_cell", is all that is saved of it.</summary>
    [NotStored]
    public List<SceneObject> allTextMark = [];

    /// <summary>The cells by area and resource level, as of the last <see cref="GetAllPoints"/>.</summary>
    public Dictionary<int, Dictionary<int, List<int>>> allAreaResPoints = NoResPoints();

    public int GetAreaIdByPos(Vector2 pos) => MapAreaLayout.GetAreaIdByPos(pos);

    public int Vector2ToInt(Vector2 pos) => MapAreaLayout.Vector2ToInt(pos);

    public int Vector2ToInt(int x, int y) => MapAreaLayout.Vector2ToInt(x, y);

    public Vector3 IntToVector2(int index) => MapAreaLayout.IntToVector2(index);

    public Vector3 IntToVector3(int index) => MapAreaLayout.IntToVector3(index);

    public void OnToggleValueChanged(bool isOn, int type)
    {
        if (isOn)
            curType = type;
    }

    public void CreateTextMark(int areaId, int type, int cityPos)
    {
        var mark = textTipTemplate.Instantiate(cityPosParent);
        (mark.Name, mark.Active) = (FormattableString.Invariant($"{areaId}_{type}_{cityPos}"), true);
        mark.Require<Label>().Text = FormattableString.Invariant($"{type}");
        mark.Transform.Position = IntToVector3(cityPos);
        allTextMark.Add(mark);
    }

    /// <summary>Deletes the oldest mark near the mouse.</summary>
    public void CleanSelectPoint()
    {
        if (MouseOnMap() is not { } point || GetAreaIdByPos(point) == MapAreaLayout.Outside)
            return;

        var reach = new Vector2(DeletionReach);
        RemoveMark(allTextMark.FindIndex(mark => Vector2.LessThanAll(Vector2.Abs(mark.Transform.Position.XZ() - point), reach)));
    }

    public void ClearLastTextMark() => RemoveMark(allTextMark.Count - 1);

    public void ClearAllTextMark()
    {
        allTextMark.ForEach(mark => mark.Destroy());
        allTextMark.Clear();
    }

    protected override void OnStart()
    {
        mapLine.lineMainParent.Owner.Active = mapLine.lineOtherParent.Owner.Active = true;
        foreach (var (index, toggle) in toggles.Index())
            toggle.ValueChanged.Add(isOn => OnToggleValueChanged(isOn, index + 1));
    }

    protected override void OnFrame()
    {
        if (Mouse.WasPressed(MouseButton.Right))
        {
            if (canMark)
                MarkAtMouse();
            else
                CleanSelectPoint();
        }

        if (Keyboard.WasPressed(Key.LeftShift))
        {
            canMark = !canMark;
            text_tip.Text = canMark ? "可以标记点" : "删除标记点";
        }
    }

    private static Vector2? MouseOnMap() => Camera.Main?.ScreenToWorld(Mouse.Position.WithZ()).XZ();

    private void MarkAtMouse()
    {
        // The rim touches column 500, whose cell number would be that of column 0, across the map.
        if (MouseOnMap() is not { X: < MapAreaLayout.Size } point)
            return;

        var (x, y) = ((int)point.X, (int)point.Y);
        if (GetAreaIdByPos(new Vector2(x, y)) is not MapAreaLayout.Outside and var area)
            CreateTextMark(area, curType, Vector2ToInt(x, y));
    }

    private void RemoveMark(int index)
    {
        if (index < 0)
            return;

        allTextMark[index].Destroy();
        allTextMark.RemoveAt(index);
    }

    /// <summary>One city slot.</summary>
    public class MapPosInfo
    {
        public int areaId;
        public CitySlotType type;

        /// <summary>The slot's cell.</summary>
        public int cityPos;

        /// <summary>All cells that it covers.</summary>
        public List<int> cityPosList = [];
    }
}
