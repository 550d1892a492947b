using Korvane.Engine.Rendering;

/// <summary>Scatters patches of foam near its object. Each grows again and again, one after the other.</summary>
public class MulFoamGen : Behaviour
{
    private static readonly ShaderProperty FoamTex = "_FoamTex", Alpha = "_Alpha";

    public int FoamSize = 1;
    public float Duration = 3f;
    public Vector2 PosRange_X = new(1f, 3f);

    /// <summary>The least and the greatest offset along z.</summary>
    public Vector2 PosRange_Y = new(1f, 3f);

    /// <summary>The starts are spread over the seconds between these two.</summary>
    public Vector2 Gap = new(-5f, 5f);
    public Shader RenderShader = null!;
    public Texture[] Tex = [];

    private Foam[] foams = [];

    protected override void OnStart() => GenMeshes();

    protected override void OnFrame()
    {
        foreach (var foam in foams)
            foam.Update();
    }

    protected override void OnDestroy() => Array.ForEach(foams, foam => foam.Material.Destroy());

    private void GenMeshes() => foams = [.. Enumerable.Range(0, FoamSize).Select(CreateFoam)];

    private Foam CreateFoam(int index)
    {
        var dice = Dice.Shared;
        var material = new Material(RenderShader);
        material.Set(FoamTex, Tex[dice.Between(0, Tex.Length)]);

        var patch = MeshRenderer.Create($"Foam {index}", Primitives.MeshOf(Primitive.Plane), material).Transform;
        var offset = new Vector3(dice.Between(PosRange_X.X, PosRange_X.Y), 0f, dice.Between(PosRange_Y.X, PosRange_Y.Y));
        patch.Position = Transform.Position + offset;
        patch.SetParent(Transform, keepWorldPlacement: true);

        var foam = new Foam(patch.Owner, material) { Delay_Time = (Gap.Y - Gap.X) * index / FoamSize, Duration = Duration };
        foam.Init();
        return foam;
    }

    /// <summary>One patch and its place in the cycle.</summary>
    public class Foam(SceneObject obj, Material material)
    {
        public SceneObject Obj = obj;
        public float Delay_Time;
        public float Duration;

        private float m_acc_time;

        internal Material Material => material;

        public void Init() => m_acc_time = Delay_Time;

        public void Update()
        {
            m_acc_time += Time.Delta;
            UpdateShow();
        }

        /// <summary>A start beyond the duration shows for one frame with a fraction above 1.</summary>
        public void UpdateShow()
        {
            var fraction = m_acc_time / Duration;
            Obj.Transform.LocalScale = fraction * Obj.Transform.Parent!.LocalScale;
            material.Set(Alpha, fraction);
            if (m_acc_time >= Duration)
                m_acc_time = 0f;
        }
    }
}
