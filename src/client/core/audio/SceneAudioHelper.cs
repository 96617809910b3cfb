namespace Miravel.Core;

/// <summary>Puts the sounds of a scene under the scripts' audio table.</summary>
public static class SceneAudioHelper
{
    /// <summary>Observes the sources on the direct children only.</summary>
    public static void CreateObserver(SceneObject parent)
    {
        foreach (var child in parent.Transform.Children.ToArray())
        {
            if (child.Owner.Get<SoundSource>() is not null)
                child.Owner.GetOrAdd<SceneAudioObserver>();
        }
    }
}
