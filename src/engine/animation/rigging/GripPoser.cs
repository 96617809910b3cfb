namespace Miravel.Engine;

/// <summary>The hand poser: gives the bones below a hand the rotations of their namesakes below a prop's grip.</summary>
public sealed class GripPoser : PoseDriver
{
    /// <summary>The posed copy of the hand; it may be inactive. Null leaves the fingers to their animation.</summary>
    public Transform? PoseRoot;

    private readonly List<(BorrowedBone Finger, Transform Model)> _pairs = [];
    private Transform? _paired;

    protected override PoseStage Stage => PoseStage.AfterLimbs;

    /// <summary>Poses the fingers now rather than at the end of the frame.</summary>
    public void Apply()
    {
        GiveBack();
        if (!PoseRoot.IsAlive())
            return;

        if (_paired != PoseRoot)
        {
            _paired = PoseRoot;
            _pairs.Clear();
            Pair(Transform, PoseRoot);
        }

        foreach (var (finger, model) in _pairs)
        {
            if (model.IsAlive() && finger.Node.IsAlive() && finger.Node.Parent is { } parent)
                finger.Turn(parent.Rotation * model.LocalRotation);
        }
    }

    protected override void Drive(float delta) => Apply();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        GiveBack();
    }

    private void Pair(Transform bone, Transform model)
    {
        foreach (var child in model.Children)
        {
            if (bone.Find(child.Name) is not { } finger)
                continue;

            _pairs.Add((new BorrowedBone(finger), child));
            Pair(finger, child);
        }
    }

    private void GiveBack()
    {
        foreach (var (finger, _) in _pairs)
            finger.GiveBack();
    }
}
