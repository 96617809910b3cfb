using Miravel.Core;

namespace Miravel.Scene;

/// <summary>The blushes of a character's face, and the switch to its small cartoon face and head.</summary>
public sealed class DialogueFaceControl : Behaviour
{
    private const float UntilHidden = -1;

    /// <summary>It sits on an extra face, whose whole object is hidden.</summary>
    public bool isAddFace;

    /// <summary>Held for the scripts.</summary>
    public AnimationControl? faceAnim;

    /// <summary>One overlay for each kind of blush.</summary>
    public Renderer[] LookShy = [];
    public Renderer? Q_Face;
    public Renderer? Q_Head;
    public SceneObject? norFace;

    private readonly CartoonPicture _face = new();
    private readonly CartoonPicture _head = new();
    private float StayTime;
    private float HideTime;
    private TimeTask? delayTask;
    private TimeTask? stayTask;

    /// <summary>A blush has begun, and has not been hidden yet.</summary>
    public bool isOnShow { get; private set; }

    /// <summary>The kind of blush under way, or -1.</summary>
    public int LookShyType { get; private set; } = -1;

    private Renderer Blush => LookShy[LookShyType];

    /// <summary>Shows the normal face alone, or hides all faces. Does nothing when it equals <see cref="isOnShow"/>.</summary>
    public void ChangeShowState(bool isShow)
    {
        if (isShow == isOnShow)
            return;
        if (isAddFace)
            Owner.Active = isShow;
        if (isAddFace && !isShow)
            return;

        HideBlushes();
        HideCartoon();
        norFace.IfAlive()?.Active = isShow;
    }

    /// <param name="changeTime">The fade-in's seconds. Below 0, the overlays are left as they are.</param>
    /// <param name="stayTime">Seconds at full strength; -1 stays until <see cref="HideShy"/>.</param>
    public void PlayShyAnim(int type, float delayTime, float changeTime, float stayTime, float hideTime)
    {
        if (LookShy.Length == 0)
        {
            Log.Error("LookShy.Length <= 0 ，不存在红晕不应该配置");
            return;
        }

        if (delayTime <= 0 && changeTime < 0 && StayTime == UntilHidden)
            return;
        ArgumentOutOfRangeException.ThrowIfNegative(type);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(type, LookShy.Length);

        HideShy();
        (LookShyType, StayTime, HideTime) = (type, stayTime, hideTime);
        if (delayTime > 0)
            delayTask = TimeTaskManager.Instance.AddTask(() => FadeIn(changeTime), delayTime);
        else
            FadeIn(changeTime);
    }

    public void HideShy()
    {
        if (LookShyType >= 0)
        {
            CancelTimers();
            if (Blush.SharedMaterial is { } material)
                Tween.KillNamed(FadeName(material));
        }

        EndBlush();
    }

    /// <summary>Shows the cartoon face and head, each as soon as it has the texture of that name.</summary>
    public void PlayQModel(string faceTexture, string headTexture)
    {
        _face.Show(Q_Face, faceTexture, this, () => norFace.IfAlive()?.Active = false);
        _head.Show(Q_Head, headTexture, this);
    }

    public void ResetQModel()
    {
        // The head may be up already while the face's texture is still on its way.
        var begun = _face.IsLoading || Q_Face.IfAlive()?.Owner.Active == true;
        _face.DropLoad();
        _head.DropLoad();
        if (!begun || !Q_Face.IsAlive() || !Q_Head.IsAlive())
            return;

        HideCartoon();
        norFace.IfAlive()?.Active = true;
    }

    protected override void OnRemoved()
    {
        CancelTimers();
        _face.Release();
        _head.Release();
    }

    // Faces share their blush materials, so a fade belongs to its material, whoever began it.
    private static string FadeName(Material material) => FormattableString.Invariant($"blush {material.Id}");

    private void FadeIn(float changeTime)
    {
        isOnShow = true;
        if (changeTime < 0)
        {
            Stay();
            return;
        }

        HideBlushes();
        if (Blush.SharedMaterial is not { } material)
            return;
        Blush.Owner.Active = true;
        material.Color = material.Color.WithAlpha(0);
        Fade(material, 1, changeTime, Stay);
    }

    private void Stay()
    {
        if (StayTime > 0)
            stayTask = TimeTaskManager.Instance.AddTask(FadeOut, StayTime);
        else if (StayTime != UntilHidden)
            FadeOut();
    }

    private void FadeOut()
    {
        if (Blush.SharedMaterial is { } material)
            Fade(material, 0, HideTime, EndBlush);
        else
            EndBlush();
    }

    private void Fade(Material material, float to, float seconds, Action done) =>
        Tween.To(() => material.Color.A, alpha => material.Color = material.Color.WithAlpha(alpha), to, seconds)
            .Named(FadeName(material)).BoundTo(this).OnDone(done);

    private void EndBlush()
    {
        if (LookShyType >= 0)
            Blush.IfAlive()?.Owner.Active = false;
        (LookShyType, isOnShow) = (-1, false);
    }

    private void CancelTimers()
    {
        TimeTaskManager.Existing?.RemoveTask(delayTask);
        TimeTaskManager.Existing?.RemoveTask(stayTask);
        delayTask = stayTask = null;
    }

    private void HideBlushes()
    {
        foreach (var blush in LookShy)
            blush.IfAlive()?.Owner.Active = false;
    }

    private void HideCartoon()
    {
        Q_Face.IfAlive()?.Owner.Active = false;
        Q_Head.IfAlive()?.Owner.Active = false;
    }
}
