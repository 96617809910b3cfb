/*
 * Converts each animation of a model into a clip of tracks. TracksOf picks the sampler and the
 * conversion that fit a channel's target, and Fill copies the keys into the track. A channel for
 * position, rotation or scale yields one track, one for shape weights yields a track for each
 * shape, and others yield none.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Gltf = SharpGLTF.Schema2;

namespace Miravel.Packer;

/// <summary>Turns a model's animations into clips whose paths start at the template's root.</summary>
internal static class GltfClips
{
    /// <summary>
    /// A clip loops only if its extras hold "loop" with the JSON value true. Missing extras, a
    /// missing key, 1 or "true" in quotes all give false.
    /// </summary>
    public static ModelClip[] Of(GltfModel model) =>
    [
        .. model.Root.LogicalAnimations.Select(animation => new ModelClip(
            model.AssetName("Clip", animation.Name),
            (animation.Extras as JsonObject)?["loop"]?.GetValueKind() == JsonValueKind.True,
            [.. animation.Channels.SelectMany(channel => TracksOf(model, channel))])),
    ];

    private static IEnumerable<MotionTrack> TracksOf(GltfModel model, Gltf.AnimationChannel channel)
    {
        // A channel whose node has no path in the model is dropped, since a track could not say
        // what it moves.
        if (channel.TargetNode is not { } node || !model.NodePaths.TryGetValue(node, out var path))
            return [];

        // A weights key holds one number for each shape, which the index splits up: a key of [0.2,
        // 0.7] puts 0.2 in the first shape's track and 0.7 in the second's.
        return channel.TargetNodePath switch
        {
            Gltf.PropertyPath.translation =>
                [Track(nameof(Transform.LocalPosition), channel.GetTranslationSampler(), v => Numbers(GltfSpace.Point(v)))],
            Gltf.PropertyPath.rotation =>
                [Track(nameof(Transform.LocalRotation), channel.GetRotationSampler(), q => Numbers(GltfSpace.Rotation(q)))],
            Gltf.PropertyPath.scale => [Track(nameof(Transform.LocalScale), channel.GetScaleSampler(), Numbers)],
            Gltf.PropertyPath.weights when node.Mesh is not null => GltfModel.ShapeNames(node.Mesh).Select((shape, index) =>
                Track(shape, channel.GetMorphSampler(), weights => [weights[index]], MotionTrack.ShapeTarget)),
            _ => [],
        };

        MotionTrack Track<T>(
            string property, Gltf.IAnimationSampler<T> keys, Func<T, float[]> numbers, string target = nameof(Transform))
        {
            var track = new MotionTrack { Path = path, Component = target, Property = property };
            Fill(track, keys, numbers);
            return track;
        }
    }

    /// <summary>
    /// Values are stored flat, so a position track with 2 keys has 2 times and 6 values. Readers
    /// must step by the size of one key.
    /// </summary>
    private static void Fill<T>(MotionTrack track, Gltf.IAnimationSampler<T> sampler, Func<T, float[]> numbers)
    {
        if (sampler.InterpolationMode == Gltf.AnimationInterpolationMode.CUBICSPLINE)
        {
            var curve = sampler.GetCubicKeys().ToList();
            track.Blend = KeyBlend.Cubic;
            track.Times = [.. curve.Select(key => key.Key)];
            track.Values = [.. curve.SelectMany(key => numbers(key.Value.Value))];
            // The slopes pass through the same conversion as the values, so that both end up in
            // the same space and have equal lengths.
            track.InSlopes = [.. curve.SelectMany(key => numbers(key.Value.TangentIn))];
            track.OutSlopes = [.. curve.SelectMany(key => numbers(key.Value.TangentOut))];
            return;
        }

        // Stepped samplers are read this way too; only the blend mode tells them apart.
        var keys = sampler.GetLinearKeys().ToList();
        track.Blend = sampler.InterpolationMode == Gltf.AnimationInterpolationMode.STEP ? KeyBlend.Step : KeyBlend.Linear;
        track.Times = [.. keys.Select(key => key.Key)];
        track.Values = [.. keys.SelectMany(key => numbers(key.Value))];
    }

    private static float[] Numbers(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] Numbers(Vector4 v) => [v.X, v.Y, v.Z, v.W];
}
