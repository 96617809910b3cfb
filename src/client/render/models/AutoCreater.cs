/*
 * On creation this copies the template m_num times, gives each copy random settings through its
 * AutoUnit, and keeps the copies in m_gos. Each AutoUnit then moves its own copy frame by frame.
 * Destroying this object destroys the copies too.
 */
namespace Miravel.Render;

/// <summary>Scatters copies of a template in a sphere around itself, each spinning and scrolling at its own random pace.</summary>
public sealed class AutoCreater : Behaviour
{
    public SceneObject? m_obj;
    public int m_num;
    public float m_range;
    public float m_rangeMinSize = 1;
    public float m_rangeMaxSize = 2;
    public float m_minRotationSpeed;
    public float m_maxRotationSpeed = 1;
    public Vector2 m_uvMinSpeed;
    public Vector2 m_uvMaxSpeed;

    public Transform m_transform => Transform;

    public List<SceneObject> m_gos { get; } = [];

    protected override void OnCreated()
    {
        if (!m_obj.IsAlive())
        {
            DestroyNow();
            return;
        }

        var random = World.Current.Random;
        for (var i = 0; i < m_num; i++)
        {
            var made = m_obj.Copy();
            // A template that already carries an AutoUnit keeps it, so no copy gets a second one.
            var unit = made.Get<AutoUnit>() ?? made.Add<AutoUnit>();
            // With m_range 3, a copy lands at most 3 units from this object's position.
            unit.m_pos = Transform.Position + random.InsideUnitSphere() * m_range;
            unit.m_scale = random.Range(m_rangeMinSize, m_rangeMaxSize);
            unit.m_rotationSpeed = random.Range(m_minRotationSpeed, m_maxRotationSpeed);
            unit.m_angle = random.Range(0f, 360f);
            unit.m_uvSpeed = new Vector2(
                random.Range(m_uvMinSpeed.X, m_uvMaxSpeed.X), random.Range(m_uvMinSpeed.Y, m_uvMaxSpeed.Y));
            // Init must follow the assignments, since it applies m_pos and multiplies the copy's
            // scale by m_scale.
            unit.Init();
            m_gos.Add(made);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var made in m_gos)
            made.DestroyNow();
        m_gos.Clear();
    }
}
