using DialogueTimeline;
using Miravel.Resources;

namespace Miravel.Scene;

// Small services for the dialogue scripts.
public sealed partial class DialogueManager
{
    /// <summary>Moves the active objects at and below the node to a layer.</summary>
    public void ChangeLayer(Transform node, string layerName)
    {
        var layer = World.Current.Layers.IndexOf(layerName);
        if (layer < 0)
        {
            Log.Error($"There is no layer named \"{layerName}\".");
            return;
        }

        foreach (var each in node.Owner.GetAllInChildren<Transform>())
            each.Owner.Layer = layer;
    }

    /// <summary>The sections of the director's time-control track, but for those that loop or have no name.</summary>
    public List<string> GetTimeCtrlClipNames(TimeLineDirector director) =>
    [
        .. from clip in director.GetTrack<TimeCtrlTrack>(TimeLineDirector.ControlTrackName)?.Clips ?? []
           where clip.template.goTo != TimeCtrlClipBehaviour.goToType.Self && !string.IsNullOrEmpty(clip.template.name)
           select clip.template.name,
    ];

    /// <summary>The very records of the director's dialogue control track, in authored order.</summary>
    public List<DiaTimelineCtrlData> GetTimelineDataList(TimeLineDirector director) =>
    [
        .. from clip in director.GetTrack<DialogueCtrlTrack>(TimeLineDirector.ControlTrackName)?.Clips ?? []
           select clip.clipBehaviour.data,
    ];

    public bool CheckEndsWith(string str, string end) => str.EndsWith(end, StringComparison.Ordinal);

    public void GetTransEulerAngles(Transform node, out float x, out float y, out float z)
    {
        var angles = node.LocalEuler;
        (x, y, z) = (angles.X, angles.Y, angles.Z);
    }

    /// <summary>Turns and scales the vector. The node's position is not added.</summary>
    public Vector3 LocalToWorld(Transform node, float x, float y, float z) => node.VectorToWorld(new Vector3(x, y, z));

    /// <summary>The angle, in degrees, that has this cosine.</summary>
    public float Rad2Deg(float cosValue) => MathF.Acos(cosValue) * 57.29578f;

    public string GetDiaAssetById(int type, int id) => DialogueDefine.GetDiaAssetById((DialogueType)type, id);

    /// <summary>The dialogue id of a clip of a dialogue control track.</summary>
    public int CalculateIndex(int trackIndex, int clipIndex) => trackIndex * 10000 + clipIndex;

    /// <summary>The whole level that holds the dialogue; the empty text when there is none.</summary>
    public string GetDialogueItemJson(int type, int id)
    {
        var handle = ResourceManager.Instance.LoadResource<LevelData>(GetDiaAssetById(type, id));
        var json = handle._obj is { } level ? SavedJson.Write(level) : "";
        handle.Release();
        return json;
    }
}
