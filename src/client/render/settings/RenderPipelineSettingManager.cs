using Miravel.App;
using Miravel.Core;
using Miravel.Render;
using Miravel.Resources;

namespace RPS;

/// <summary>
/// Owns the look of the running game: the default profile, those pushed over it, and the limits of the quality tier.
/// </summary>
[ExecutionOrder(-10)]
public sealed class RenderPipelineSettingManager : MonoSingleInstanceNoCreate<RenderPipelineSettingManager>
{
    [NotSaved] public int currentRPSQuality;
    public RenderPipelineSettingProfile? sharedProfile;
    [NotSaved] public RenderPipelineQualityOverride? qualityOverride;
    public Camera? _managedCamera;
    public Light? _managedLight;
    public Volume? _managedVolume;
    [NotSaved] public Camera? _uiCamera;

    private readonly OrderedDictionary<Type, RPSettingBundle> m_InternalBundles = [];
    private readonly List<ProfileStackItem> runtimeStack = [];
    private ResHander<RenderPipelineQualityOverride>? qualityOverrideHandle;
    private RenderPipelineSettingProfile? m_InternalProfile;
    private RPSettingContext m_Context = new();

    /// <summary>The world camera.</summary>
    public Camera? managedCamera => _managedCamera.IfAlive();

    public Camera? UICamera => _uiCamera.IfAlive();

    public Light? managedLight => _managedLight.IfAlive();

    public Volume? managedVolume => _managedVolume.IfAlive();

    /// <summary>The ticket of the profile in force; empty while that is the default one.</summary>
    public Guid runtimeTicket { get; private set; }

    public bool haveBundlesBeenInited { get; set; }

    /// <summary>The run-time copy of the default profile, made on first use.</summary>
    public RenderPipelineSettingProfile profile
    {
        get => m_InternalProfile ??= sharedProfile is null ? new RenderPipelineSettingProfile() : SavedCopy.Of(sharedProfile);
        set => m_InternalProfile = value;
    }

    public RenderPipelineSettingProfile? profileRef => m_InternalProfile ?? sharedProfile;

    public bool HasInstantiatedProfile => m_InternalProfile != null;

    public RPSettingBundle GetBundle(Type settingsType) => m_InternalBundles[settingsType];

    public RPSettingBundle GetBundle<T>() where T : RenderPipelineSettings => GetBundle(typeof(T));

    public T GetSettings<T>() where T : RenderPipelineSettings => GetBundle<T>().CastSettings<T>();

    public void SetupContext(RPSettingContext? context) => m_Context = context ?? new RPSettingContext();

    /// <summary>Puts the world camera back to the pose and values of the profile in force.</summary>
    public void ResetRPCamera()
    {
        if (m_InternalBundles.TryGetValue(typeof(RPCameraSetting), out var bundle) && bundle.settings.active)
            bundle.excuter.Init();
    }

    /// <summary>
    /// Merges a profile over the one in force. Returns the ticket that takes it off again; empty for no profile.
    /// </summary>
    public Guid ChangeProfile(RenderPipelineSettingProfile? profile)
    {
        if (SetBundles(profile, isDefault: false) is not { } merged)
            return Guid.Empty;
        runtimeStack.Insert(0, new ProfileStackItem(Guid.NewGuid(), merged));
        return runtimeTicket = runtimeStack[0].Ticket;
    }

    /// <summary>
    /// Each entry keeps the merge made when it was pushed, so removing one below the top changes nothing on screen.
    /// </summary>
    public void ResetToDefaultProfile(Guid ticket)
    {
        if (runtimeStack.RemoveAll(item => item.Ticket == ticket) == 0 || ticket != runtimeTicket)
            return;
        var top = runtimeStack.FirstOrDefault();
        runtimeTicket = top?.Ticket ?? Guid.Empty;
        SetBundles(top?.Profile ?? profile, isDefault: true);
    }

    public void RefreshQualityOverride()
    {
        var quality = ConfigManager.InstanceData.GameQuality;
        if (quality == currentRPSQuality)
            return;
        ReleaseQualityOverride();
        currentRPSQuality = quality;
        qualityOverrideHandle =
            ResourceHelper.UnSafeLoadResource<RenderPipelineQualityOverride>(
                FormattableString.Invariant($"RPSettingQuality_{quality}"));
        qualityOverride = qualityOverrideHandle._obj;
    }

    public void ReleaseQualityOverride()
    {
        qualityOverrideHandle?.Release();
        (qualityOverride, qualityOverrideHandle) = (null, null);
    }

    public void InitBundles()
    {
        if (haveBundlesBeenInited)
            return;
        haveBundlesBeenInited = true;
        SetBundles(profile, isDefault: true);
    }

    /// <summary>
    /// Applies a profile, merged over the one in force unless <paramref name="isDefault"/>, and returns what it applied.
    /// </summary>
    public RenderPipelineSettingProfile? SetBundles(RenderPipelineSettingProfile? profile, bool isDefault)
    {
        if (!haveBundlesBeenInited || profile is null)
            return profile;
        if (!isDefault)
            profile = (runtimeStack.FirstOrDefault()?.Profile ?? this.profile).Merge(profile);

        // The old bundles are not released: their settings may be those of an asset, or of an entry further down.
        m_InternalBundles.Clear();
        foreach (var settings in profile.settings)
        {
            var bundle = new RPSettingBundle(settings);
            bundle.excuter.Init();
            m_InternalBundles.Add(settings.GetType(), bundle);
        }

        return profile;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Owner.KeepAcrossScenes();
        _uiCamera = GameStart.Instance?.cameraMain;
        RefreshQualityOverride();
        InitBundles();
        if (UICamera is not { } ui || managedCamera is not { } camera)
            return;
        (camera.Role, ui.Role) = (CameraRole.Base, CameraRole.Overlay);
        camera.Overlays.Clear();
        camera.Overlays.Add(ui);
    }

    protected override void OnEnabled() => UICamera?.Role = CameraRole.Overlay;

    /// <summary>The UI then draws by itself.</summary>
    protected override void OnDisabled() => UICamera?.Role = CameraRole.Base;

    protected override void OnFrame()
    {
        RefreshQualityOverride();
        for (var i = 0; i < m_InternalBundles.Count; i++)
        {
            if (m_InternalBundles.GetAt(i).Value is { settings.active: true } bundle)
                bundle.excuter.Excute(m_Context);
        }
    }

    protected override void OnLateFrame()
    {
        for (var i = 0; GameRenderSettings.RPSettingRunLateUpdate && i < m_InternalBundles.Count; i++)
        {
            if (m_InternalBundles.GetAt(i).Value is { settings.active: true } bundle)
                bundle.excuter.LateExcute(m_Context);
        }
    }

    protected override void OnRelease() => ReleaseQualityOverride();

    /// <summary>A pushed profile, already merged over those below it.</summary>
    public sealed record ProfileStackItem(Guid Ticket, RenderPipelineSettingProfile Profile);
}
