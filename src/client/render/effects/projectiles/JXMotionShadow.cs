/*
 * CreateShadow walks the mesh renderers under an object and has Freeze rebuild each one here, the
 * object's own on this component's owner and the others on direct children. Freeze copies mesh and
 * materials through Keep, which lists them for OnDestroyed, and starts a colour tween per
 * material. A last timer destroys the owner after the same lifetime.
 */
namespace Zelko;

/// <summary>One afterimage: a frozen copy of an object's meshes that fades out and then destroys itself.</summary>
public sealed class JXMotionShadow : Behaviour
{
    /// <summary>
    /// All four channels run to this, so the tint whitens as it fades: red at alpha 0.8 is (1, 0.5,
    /// 0.5, 0.4) halfway.
    /// </summary>
    private static readonly Color Faded = new(1, 1, 1, 0);

    public SceneObject? originalGo;
    public float lifeTime;

    /// <summary>Kept for the scripts; the fade starts from each material's own colour.</summary>
    public float initialAlpha;

    // The copies belong to the afterimage alone, so it frees them when it goes.
    private readonly List<EngineObject> _copies = [];

    public void CreateShadow(SceneObject? originalGo, float lifeTime, float initialAlpha)
    {
        (this.originalGo, this.lifeTime, this.initialAlpha) = (originalGo, lifeTime, initialAlpha);
        var sources = originalGo.IsAlive() ? originalGo.GetAllInChildren<MeshRenderer>() : [];
        foreach (var source in sources)
        {
            if (source.Owner == originalGo)
            {
                Transform.Position = source.Transform.Position;
                Transform.LocalScale = source.Transform.LocalScale;
                Transform.Rotation = source.Transform.Rotation;
                Freeze(source, Owner);
            }
            else
            {
                var part = new SceneObject(source.Owner.Name);
                part.Transform.SetParent(Transform, keepWorldPose: false);
                (part.Transform.Position, part.Transform.Rotation) = (source.Transform.Position, source.Transform.Rotation);
                // The hierarchy is flattened, so world scale is divided by this object's: 2 under
                // a parent of 4 gives 0.5.
                part.Transform.LocalScale = source.Transform.Scale * Maths.Reciprocal(Transform.Scale);
                Freeze(source, part);
            }
        }

        // Set even when nothing was copied, so an empty afterimage goes too.
        Tween.Sequence().ThenWait(lifeTime).OnDone(() => Owner.Destroy()).BoundTo(this);
    }

    protected override void OnDestroyed()
    {
        foreach (var copy in _copies)
            copy.DestroyNow();
        _copies.Clear();
    }

    private void Freeze(MeshRenderer source, SceneObject into)
    {
        var renderer = into.Add<MeshRenderer>();
        renderer.Mesh = Keep(source.Mesh?.Copy());
        var materials = source.SharedMaterials;
        for (var slot = 0; slot < materials.Length; slot++)
        {
            // An empty slot stays null, which keeps the later materials at their own index.
            if (Keep(materials[slot]?.Copy()) is not { } material)
                continue;
            materials[slot] = material;
            Tween.To(() => material.GetColor("_Color"), value => material.SetColor("_Color", value), Faded, lifeTime)
                .Eased(Ease.Linear)
                .BoundTo(this);
        }

        renderer.SharedMaterials = materials;
    }

    private T? Keep<T>(T? copy) where T : EngineObject
    {
        if (copy != null)
            _copies.Add(copy);
        return copy;
    }
}
