using Miravel.App;

namespace Miravel.Render;

/// <summary>
/// The one handle that the module's scripts hold on an effect template: it plays the effect at a speed, tells when it has
/// finished, tints its particles, places it in the UI's draw order and clips it to a UI rectangle or a circle.
/// </summary>
/// <remarks>
/// The end is measured, not signalled: the effect's length comes from its clips and particle durations, and a timer
/// calls <see cref="OnFinishPlayEvent"/> when it runs out. The parts are collected once, on creation.
/// </remarks>
public sealed class JXVexelEffectController : Behaviour
{
    private const string ClipShader = "Shaders/Sprites-Default.shader";

    private readonly List<UiCanvas> _otherCanvas = [];
    private readonly List<int> _oC_originalOrder = [];
    private readonly List<int> _renders_originalOrder = [];
    private readonly List<ParticleGraphic?> _particles = [];
    private readonly List<UiCanvas?> _particles_canvas = [];
    private readonly List<int> _particleSys_originalOrder = [];
    private readonly List<Material> _materials = [];
    private Renderer[] _renderers = [];
    private UiRect? _lastClipTrans;
    private bool _needUpdateTransformClip;
    private Animator? _animator;
    private string _curPlayedAnimName = "";
    private Tween? _curTween;
    private float _waitCallbackTime;
    private bool _needCircleClip;
    [Saved] private int _sortingOrder;
    [Saved] private string _sortingLayer = "";
    [Saved] private string _timeEndType = "";
    [Saved] private float _earlyBreakTime;
    private float _playSpeed = 1;
    private Transform _transform = null!;

    /// <summary>Called with the controller when the end timer runs out.</summary>
    public event Action<JXVexelEffectController>? OnFinishPlayEvent;

    /// <summary>Every particle system of the tree, inactive objects included.</summary>
    public ParticleSystem[] particleSystems { get; private set; } = [];

    public int sortingOrder { get => _sortingOrder; set => SetSortingOrder(value, _sortingLayer); }

    public string sortingLayer { get => _sortingLayer; set => SetSortingOrder(_sortingOrder, value); }

    /// <summary>"Anim" or "Particle" lets that part alone decide the length; anything else takes the longer.</summary>
    public string timeEndType
    {
        get => _timeEndType;
        set
        {
            _timeEndType = value;
            ArmEndTimer();
        }
    }

    /// <summary>Seconds by which the end comes before the measured length, from the next arming on.</summary>
    public float earlyBreakTime { get => _earlyBreakTime; set => _earlyBreakTime = value; }

    public float playSpeed
    {
        get => _playSpeed;
        set
        {
            _playSpeed = value;
            _animator?.Speed = value;
            foreach (var system in particleSystems)
            {
                if (system.Owner.Active)
                    system.Main.SimulationSpeed = value;
            }
        }
    }

    public bool isPlaying => judgeIsPlaying();

    /// <summary>Destroys, at the end of the frame, every effect on and below <paramref name="t"/> whose object is active.</summary>
    public static void Clean(Transform t)
    {
        foreach (var controller in t.Owner.GetAllInChildren<JXVexelEffectController>())
            controller.Owner.Destroy();
    }

    /// <summary>Starts the effect. An effect whose object is not active does nothing, and never calls back.</summary>
    public void Play(string animName, Action<JXVexelEffectController>? finishPlayEvent, float waitCallbackTime, float speed)
    {
        if (!Owner.ActiveInTree)
            return;
        OnFinishPlayEvent = finishPlayEvent;
        if (_animator is not null && animName != "")
        {
            _animator.Play(animName, 0, 0);
            _animator.Advance(0);
            _curPlayedAnimName = animName;
        }

        _waitCallbackTime = waitCallbackTime;
        PlayParticle();
        playSpeed = speed;
        ArmEndTimer();
    }

    /// <summary>Starts every particle system of the effect, whether its object is active or not.</summary>
    public void PlayParticle()
    {
        foreach (var system in particleSystems)
            system.Play();
    }

    /// <summary>Reports the end early to the finish callback, once, and then to <paramref name="finishStopCb"/>.</summary>
    /// <remarks>It stops nothing: particles, animation and the timer run on, as the scripts expect.</remarks>
    public void Stop(Action<JXVexelEffectController>? finishStopCb)
    {
        if (judgeIsPlaying() && OnFinishPlayEvent is { } finished)
        {
            OnFinishPlayEvent = null;
            finished(this);
        }

        finishStopCb?.Invoke(this);
    }

    public bool judgeIsPlaying()
    {
        if (particleSystems.Length > 0 && _timeEndType != "Anim")
        {
            foreach (var system in particleSystems)
            {
                if (system.Owner.Active && system.IsPlaying)
                    return true;
            }
        }

        return JudgeIfAnimatorIsPlaying();
    }

    public bool JudgeIfAnimatorIsPlaying() => _animator is not null && _animator.CurrentState(0).Progress < 1;

    public void SetSpeed(float newSpeed) => playSpeed = newSpeed;

    public void SetTimeEndType(string type) => timeEndType = type;

    /// <summary>Draws every part at <paramref name="sortingOrder"/> plus the order that the template gave it.</summary>
    public void SetSortingOrder(int sortingOrder, string sortingLayerName)
    {
        _sortingLayer = sortingLayerName;
        for (var i = 0; i < _renderers.Length; i++)
        {
            if (!_renderers[i].IsAlive())
                continue;
            _renderers[i].SortingLayer = sortingLayerName;
            _renderers[i].SortingOrder = sortingOrder + _renders_originalOrder[i];
        }

        for (var i = 0; i < _particles_canvas.Count; i++)
            Place(_particles_canvas[i], sortingOrder + _particleSys_originalOrder[i], sortingLayerName);
        for (var i = 0; i < _otherCanvas.Count; i++)
            Place(_otherCanvas[i], sortingOrder + _oC_originalOrder[i], sortingLayerName);
        _sortingOrder = sortingOrder;
    }

    /// <summary>
    /// Cuts the effect to a UI rectangle, and with a radius above 0 also to a circle that follows the effect. The clip
    /// shader is asked of the scripts each time, so the cut comes a frame or so later.
    /// </summary>
    public void SetClip2(Transform? clipRegionTransform, float circleClipR, bool needReloadShader)
    {
        if (clipRegionTransform is not UiRect rect
            || JXScriptManager.inst?.JXExecuteModule<Action<string, object?, Action<object?>>>("ResourceLoadAsync") is not { } load)
            return;
        load(ClipShader, this, loaded => ApplyClip(rect, circleClipR, needReloadShader, loaded as Shader));
    }

    public void SetNeedUpdateClip(bool need) => _needUpdateTransformClip = need;

    /// <summary>Jumps the animation forward; 0 jumps to a random point of the clip that plays on the first layer.</summary>
    public void RandomPlayAnimator(float targetTime)
    {
        if (_animator is null)
            return;
        if (targetTime == 0)
        {
            var state = _animator.CurrentState(0);
            var length = _animator.Speed == 0 ? 0 : state.Length / _animator.Speed;
            targetTime = World.Random.Range(0, length);
        }

        _animator.Advance(targetTime);
    }

    /// <summary>Gives every particle system of the effect this constant start colour.</summary>
    public void SetParticleColor(Color color)
    {
        foreach (var system in particleSystems)
            system.Main.StartColor = new RangedColor(color);
    }

    protected override void OnCreated()
    {
        Owner.Active = false;
        _transform = Transform;
        var tree = Owner;

        foreach (var canvas in tree.GetAllInChildren<UiCanvas>(includeInactive: true))
        {
            if (canvas.Owner.Get<ParticleSystem>() is not null || canvas.Owner.Get<Renderer>() is not null)
                continue;
            _otherCanvas.Add(canvas);
            _oC_originalOrder.Add(Remainder(canvas.SortingOrder));
        }

        _renderers = tree.GetAllInChildren<Renderer>(includeInactive: true);
        foreach (var renderer in _renderers)
            _renders_originalOrder.Add(Remainder(renderer.SortingOrder));

        particleSystems = tree.GetAllInChildren<ParticleSystem>(includeInactive: true);
        foreach (var system in particleSystems)
        {
            // Only a rectangle can carry a UI graphic; a system on a plain transform is drawn by its renderer.
            _particles.Add(system.Transform is UiRect ? system.Owner.GetOrAdd<ParticleGraphic>() : null);
            var canvas = system.Owner.Get<UiCanvas>();
            _particles_canvas.Add(canvas);
            _particleSys_originalOrder.Add(canvas is null ? 0 : Remainder(canvas.SortingOrder));
        }

        // Particles under an effect's own camera are drawn by that camera, not through the UI.
        foreach (var camera in tree.GetAllInChildren<Camera>(includeInactive: true))
        {
            foreach (var system in camera.Owner.GetAllInChildren<ParticleSystem>(includeInactive: true))
            {
                system.Owner.Get<ParticleGraphic>()?.Enabled = false;
                system.Owner.Get<ParticleRenderer>()?.Enabled = true;
            }
        }

        _animator = tree.GetInChildren<Animator>(includeInactive: true);
        Owner.Active = true;
        if (_sortingLayer != "")
            SetSortingOrder(_sortingOrder, _sortingLayer);
    }

    protected override void OnEnabled() => ArmEndTimer();

    protected override void OnStarted() => ArmEndTimer();

    protected override void OnFrame()
    {
        if (_needCircleClip)
        {
            var centre = _transform.Position;
            foreach (var material in _materials)
            {
                material.SetFloat("_CenterX", centre.X);
                material.SetFloat("_CenterY", centre.Y);
            }
        }

        if (_needUpdateTransformClip && _lastClipTrans.IsAlive())
            SetClip2(_lastClipTrans, 0, false);
    }

    protected override void OnDisabled() => KillCurTween();

    protected override void OnDestroyed() => KillCurTween();

    /// <summary>The order within its template, kept with the sign of the order as integer division leaves it.</summary>
    private static int Remainder(int order) => order % 200;

    private static void Place(UiCanvas? canvas, int order, string layer)
    {
        if (!canvas.IsAlive())
            return;
        (canvas.OwnSorting, canvas.SortingLayer, canvas.SortingOrder) = (true, layer, order);
    }

    private float EffectLength()
    {
        if (_playSpeed == 0)
            return 0;
        var particles = 0f;
        foreach (var system in particleSystems)
        {
            if (system.Owner.Active)
                particles = Math.Max(particles, system.Main.Duration);
        }

        return _timeEndType switch
        {
            "Anim" => ClipLength() / _playSpeed,
            "Particle" => particles / _playSpeed,
            _ => Math.Max(ClipLength(), particles) / _playSpeed,
        };
    }

    private float ClipLength()
    {
        if (_animator?.Controller?.Clips is not { Count: > 0 } clips)
            return 0;
        var speed = _animator.Speed;
        if (_curPlayedAnimName == "")
            return clips.Sum(clip => clip.Length / speed);
        return clips.FirstOrDefault(clip => clip.Name == _curPlayedAnimName) is { } named ? named.Length / speed : 0;
    }

    private void ArmEndTimer()
    {
        var seconds = EffectLength() - _earlyBreakTime;
        if (seconds < _waitCallbackTime)
            seconds = _waitCallbackTime;
        KillCurTween();
        _curTween = Tween.Between(0, seconds, seconds, static _ => { }).Eased(Ease.Linear).OnDone(Finish);
    }

    private void Finish()
    {
        KillCurTween();
        OnFinishPlayEvent?.Invoke(this);
        _waitCallbackTime = 0;
    }

    private void KillCurTween()
    {
        _curTween?.Kill();
        _curTween = null;
    }

    internal void ApplyClip(UiRect rect, float circleClipR, bool needReloadShader, Shader? shader)
    {
        if (_materials.Count == 0)
        {
            foreach (var renderer in _renderers)
            {
                if (renderer.IsAlive())
                    _materials.Add(renderer.OwnMaterial());
            }
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        _lastClipTrans = rect;
        foreach (var material in _materials)
        {
            if (needReloadShader && material.Name.StartsWith("Sprites-Default", StringComparison.Ordinal))
                material.Shader = shader;
            material.SetFloat("_MinX", corners[0].X);
            material.SetFloat("_MinY", corners[0].Y);
            material.SetFloat("_MaxX", corners[2].X);
            material.SetFloat("_MaxY", corners[2].Y);
            if (circleClipR > 0)
            {
                material.SetKeyword("CIRCLE", true);
                material.SetFloat("_R", circleClipR);
            }
        }

        if (circleClipR > 0)
            _needCircleClip = true;
    }
}
