namespace Miravel.Render;

/// <summary>A scattered decoration that spins about the vertical axis and scrolls the main texture of its materials.</summary>
public sealed class AutoUnit : Behaviour
{
    private const string MainTextureScaleOffset = "_MainTex_ST";

    public Vector3 m_pos;
    public float m_rotationSpeed;
    public float m_angle;
    public float m_scale = 1;
    public Vector2 m_uvSpeed;
    public Vector2 m_offer;

    public Renderer? m_render { get; private set; }

    private Material[] _materials = [];

    public Vector2[] m_offset { get; private set; } = [];

    public Transform m_transform => Transform;

    /// <summary>Places the unit, scales it and starts every main texture's scroll at <see cref="m_offer"/>.</summary>
    public void Init()
    {
        Transform.Position = m_pos;
        Transform.LocalScale *= m_scale;
        for (var i = 0; i < _materials.Length; i++)
        {
            m_offset[i] = m_offer;
            if (HasMainTexture(_materials[i]))
                SetOffset(_materials[i], m_offer);
        }
    }

    protected override void OnCreated()
    {
        m_render = Owner.Get<Renderer>();
        if (m_render is null)
            return;
        // The renderer's own copies, so that units of one template scroll apart.
        _materials = m_render.OwnMaterials;
        m_offset = new Vector2[_materials.Length];
    }

    protected override void OnFrame()
    {
        var delta = World.Clock.Delta;
        m_angle += m_rotationSpeed * delta;
        Transform.Rotation = Rotations.FromEuler(0, m_angle, 0);
        for (var i = 0; i < _materials.Length; i++)
        {
            m_offset[i] += m_uvSpeed * delta;
            if (HasMainTexture(_materials[i]))
                SetOffset(_materials[i], m_offset[i]);
        }
    }

    private static bool HasMainTexture(Material material) => material.MainTexture != null;

    private static void SetOffset(Material material, Vector2 offset) => material.SetVector(
        MainTextureScaleOffset, material.GetVector(MainTextureScaleOffset) with { Z = offset.X, W = offset.Y });
}
