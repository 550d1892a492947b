/*
 * Holds battle layout values as plain data, without logic: the arrays start with three zeroed
 * entries each, while the three position lists start empty and have no entry to index until they
 * are filled.
 */
using Korvane.Engine.Content;

/// <summary>The layout of a battle. The hot-fix code gives the values their meaning.</summary>
public class BattleSetting : Asset
{
    public int pos_init;
    public int pos_fight;
    public int[] perLineNum = new int[3];
    public float[] modelScale = new float[3];
    public List<Vector3> posList_1 = [];
    public List<Vector3> posList_2 = [];
    public List<Vector3> posList_3 = [];
    public Vector3[] bulletInitPos = new Vector3[3];
    public Vector3[] bulletAtkPos = new Vector3[3];
    public Vector3[] jetAtkPos = new Vector3[3];
    public Vector3[] bulletMissPos = new Vector3[3];
    public Vector3[] effectOffsetPos_A = new Vector3[3];
    public Vector3[] effectOffsetPos_B = new Vector3[3];
}
