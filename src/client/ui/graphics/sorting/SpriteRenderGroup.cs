namespace Miravel.UI;

/// <summary>Fades every sprite renderer under its object together through one alpha.</summary>
public class SpriteRenderGroup : Behaviour
{
    public float kalpha = 1;

    /// <summary>Those under the object, switched on or not, as it was made.</summary>
    [NotSaved] public List<SpriteRenderer> kSpriteRenders = [];

    /// <summary>From 0 to 1. Writing it makes every renderer white at that alpha: tints set on them before are lost.</summary>
    public float alpha
    {
        get => kalpha;
        set
        {
            if (value == kalpha)
                return;
            kalpha = Math.Clamp(value, 0, 1);
            foreach (var renderer in kSpriteRenders)
            {
                if (renderer.IsAlive())
                    renderer.Color = new Color(1, 1, 1, kalpha);
            }
        }
    }

    public List<SpriteRenderer> GetSpritRenders()
    {
        List<SpriteRenderer> found = [];
        Owner.CollectInChildren(found, includeInactive: true);
        return found;
    }

    protected override void OnCreated() => kSpriteRenders = GetSpritRenders();
}
