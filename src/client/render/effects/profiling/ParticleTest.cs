/*
 * Runs a queue of effect templates through load, play, record and destroy, one at a time. The
 * start empties the result file, fills the queue from the streaming list, writes the header and
 * leaves the test paused. OnFrame then drives everything through m_DelayTime: while it is above 0
 * the current effect plays and its figures are shown, and once it runs out the effect is recorded
 * and destroyed, and a later frame loads the next. An empty queue pauses the test again.
 */
using System.Globalization;
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Render;

/// <summary>
/// The batch tester of effect templates: it loads every effect of the shipped resource list in turn, shows its figures on
/// the panel's texts while it plays, and writes one line for each to a CSV file.
/// </summary>
/// <remarks>It starts paused; the test scene's buttons call <see cref="StartTest"/> and <see cref="EndTest"/>.</remarks>
public sealed class ParticleTest : Behaviour
{
    /// <summary>
    /// Nine columns, in the order in which RecordInfo.ToString writes its fields; change both
    /// together.
    /// </summary>
    private const string Header = "名字,加载时长,贴图内存,贴图数量,粒子系统数量,最高DrawCall,最大粒子数量,持续时长,Mesh";

    // An effect that loops, or lasts long, is recorded after this many seconds.
    private const float LongestWait = 10;

    public ResourceInfoFile? m_StreamFile;
    public Queue<AssetInfo> m_Storage = new();
    public AssetInfo? m_CurAssetInfo;
    public ParticleEffectScript? m_CurEffect;
    /// <summary>
    /// Seconds left before the current effect is recorded; at 0 or below the next step is due.
    /// </summary>
    public float m_DelayTime;
    public bool m_IsPause;
    [Saved] public Transform? TextRoot;
    public UiText[] m_TextArray = [];
    public string m_SavePath = "";
    public int m_UILayer;
    /// <summary>
    /// Counts the effects that did load; a failed load does not raise it.
    /// </summary>
    public int m_CurIndex;
    /// <summary>
    /// When off, the text panel is hidden and no recorder is attached, so effects are only played
    /// in turn and no lines are written for them.
    /// </summary>
    [Saved] public bool IsCalculateEffect = true;
    public RecordInfo? m_CurRecordInfo;

    /// <summary>Tests only the bundle of this name; empty tests all.</summary>
    [Saved] public string TargetName = "";

    public void StartTest() => m_IsPause = false;

    /// <summary>
    /// Only halts the countdown: the queue and the current effect stay, so StartTest carries on
    /// from the same point.
    /// </summary>
    public void EndTest() => m_IsPause = true;

    /// <summary>Appends a line, in UTF-8.</summary>
    public static void SaveToLocal(string path, string text) => File.AppendAllText(path, text + "\r\n");

    protected override void OnStarted()
    {
        World.App.FrameRateCap = 60;
        var folder = Path.Combine(World.Folders.Persistent, "HotfixCache");
        Directory.CreateDirectory(folder);
        m_SavePath = folder + "/ParticleTestResult.csv";
        // Clears the lines of an earlier run. The stream that Create opens is closed at once,
        // because SaveToLocal opens the path anew for each line.
        File.Delete(m_SavePath);
        File.Create(m_SavePath).Dispose();

        // Without a text root the array is empty and ShowFigures writes nothing.
        m_TextArray = TextRoot?.Owner.GetAllInChildren<UiText>(includeInactive: true) ?? [];
        TextRoot?.Owner.Active = IsCalculateEffect;

        m_StreamFile = ResourceInfoFileHelper.LoadStreamingList();
        ResourceManager.Instance.InitAssetsInfo();
        Fill(m_StreamFile, ResourceFoldType.SteamFold);

        m_UILayer = World.Layers.IndexOf("UI");
        ResourceHelper.LoadGameObject("BattleMainPanel_partnerBg_fx")?.DestroyNow();
        SaveToLocal(m_SavePath, Header);
        m_IsPause = true;
    }

    protected override void OnFrame()
    {
        if (m_IsPause)
            return;
        if (m_DelayTime > 0)
            m_DelayTime -= World.Clock.Delta;
        // An effect that was destroyed before its time ran out fails this test, so it gets no line
        // and the next one is loaded below.
        if (m_DelayTime <= 0 && m_CurEffect.IsAlive() && m_CurRecordInfo is { } record)
        {
            /// <summary>
            /// Recording comes before the destruction because it walks the effect's children.
            /// </summary>
            Record(m_CurEffect, record);
            m_CurEffect.Owner.DestroyNow();
            (m_CurEffect, m_CurRecordInfo) = (null, null);
            /// <summary>
            /// The next load waits for another frame, so recording and loading do not share one.
            /// </summary>
            return;
        }

        if (m_DelayTime <= 0)
        {
            if (m_Storage.Count == 0)
            {
                Log.Info("检测结束");
                m_IsPause = true;
            }
            else
            {
                LoadNext(m_Storage.Dequeue());
            }
        }

        ShowFigures();
    }

    private void Fill(ResourceInfoFile? list, ResourceFoldType folder)
    {
        // A missing or empty list leaves the queue empty, so a started test ends on its first
        // frame.
        if (list is not { m_data.Count: > 0 })
        {
            DebugHelper.LogError(folder + " ProcessResourceInfo error");
            return;
        }

        DebugHelper.Log(" ProcessResourceInfo  count = " + list.m_data.Count);
        // Both names are lowered, so case does not matter, but the whole bundle name must match.
        var target = TargetName.ToLowerInvariant();
        foreach (var entry in list.m_data.Values)
        {
            var info = AssetInfo.CreateInfoByInfo(entry);
            info.FoldType = folder;
            if (target != "" && info.ABName.ToLowerInvariant() != target)
                continue;

            // Our templates stand where the bundles of other tools held prefabs; every template is an object entry.
            if (info.GetABPathH.Contains("eff", StringComparison.Ordinal) && info.Type == ResourceType.Object && info.Name != info.GetABPathH)
                m_Storage.Enqueue(info);
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "特效总数{0}", m_Storage.Count));
    }

    private void LoadNext(AssetInfo info)
    {
        m_CurAssetInfo = info;
        // The time taken spans the load call alone: 0.25 seconds is written as 250.
        var started = World.Clock.RealTime;

        // One that does not load has said why; the next frame takes the next one.
        if (ResourceHelper.LoadGameObject(info.Name) is not { } effect)
            return;

        var record = new RecordInfo { 名字 = info.Name, 加载时间 = (float)((World.Clock.RealTime - started) * 1000) };
        m_CurIndex++;
        // A template that already carries an EffectControl keeps its own.
        effect.GetOrAdd<EffectControl>();
        if (IsCalculateEffect)
            (m_CurEffect, m_CurRecordInfo) = (effect.Add<ParticleEffectScript>(), record);
        // Effects on the UI layer are hung under this object at its origin and at unit scale;
        // others stay where they were loaded.
        if (effect.Layer == m_UILayer)
        {
            effect.Transform.SetParent(Transform, keepWorldPose: false);
            (effect.Transform.LocalScale, effect.Transform.LocalPosition) = (Vector3.One, Vector3.Zero);
        }

        var systems = effect.GetAllInChildren<ParticleSystem>();
        // The delay is 0 or below here, so the result is the effect's length, or 0 at the least
        // for a delay of exactly 0.
        m_DelayTime = Math.Max(m_DelayTime, EffectControl.LengthOf(systems, effect.GetAllInChildren<Animator>()));
        record.使用了Mesh = effect.GetAllInChildren<ParticleRenderer>().Any(renderer => renderer.DrawsMeshes) ? 1 : 0;
        // Stored before the cap, so the file holds the full length: an effect of 25 seconds is
        // written as 25 but recorded after 10.
        record.持续时长 = m_DelayTime;
        m_DelayTime = Math.Min(m_DelayTime, LongestWait);
    }

    private void Record(ParticleEffectScript recorder, RecordInfo record)
    {
        var effect = recorder.Owner;
        // Passing false gives the bare figures, without the colour tags and advice meant for the
        // panel.
        record.贴图内存 = GetParticleEffectData.GetGetRuntimeMemorySizeStr(effect, false);
        // Called again for the texture count, which the text version discards.
        GetParticleEffectData.GetRuntimeMemorySize(effect, out record.贴图数量);
        record.粒子系统数量 = GetParticleEffectData.GetParticleSystemCount(effect, false);
        record.最高DrawCall = GetParticleEffectData.GetOnlyParticleEffecDrawCallStr(false);
        record.最大粒子数量 = GetParticleEffectData.GetParticleCountStr(recorder, false);
        SaveToLocal(m_SavePath, record.ToString());
    }

    private void ShowFigures()
    {
        if (!IsCalculateEffect || !m_CurEffect.IsAlive() || m_CurRecordInfo is null)
            return;
        var effect = m_CurEffect.Owner;
        // The order is that of the texts found under TextRoot: the first figure goes to the first
        // text.
        string[] figures =
        [
            m_CurRecordInfo.名字,
            GetParticleEffectData.GetGetRuntimeMemorySizeStr(effect, true),
            GetParticleEffectData.GetParticleSystemCount(effect, true),
            GetParticleEffectData.GetOnlyParticleEffecDrawCallStr(true),
            GetParticleEffectData.GetParticleCountStr(m_CurEffect, true),
            GetParticleEffectData.GetPixDrawAverageStr(m_CurEffect),
            GetParticleEffectData.GetPixActualDrawAverageStr(m_CurEffect),
            GetParticleEffectData.GetPixRateStr(m_CurEffect, true),
        ];
        // The shorter of the two lists decides, so spare texts keep their content and spare
        // figures are dropped.
        for (var i = 0; i < Math.Min(figures.Length, m_TextArray.Length); i++)
            m_TextArray[i].Text = figures[i];
    }

    /// <summary>One line of the CSV file, its fields in column order.</summary>
    public sealed class RecordInfo
    {
        public string 名字 = "";

        /// <summary>Milliseconds.</summary>
        public float 加载时间;

        public string 贴图内存 = "";
        public int 贴图数量;
        public string 粒子系统数量 = "";
        public string 最高DrawCall = "";
        public string 最大粒子数量 = "";

        /// <summary>Seconds.</summary>
        public float 持续时长;

        /// <summary>
        /// 1 when at least one particle renderer draws meshes, otherwise 0.
        /// </summary>
        public int 使用了Mesh;

        /// <summary>
        /// The invariant culture keeps a point in the fractions; a comma, as in 1,5, would split
        /// one field into two columns.
        /// </summary>
        public override string ToString() => string.Format(
            CultureInfo.InvariantCulture, "{0},{1},{2},{3},{4},{5},{6},{7},{8}",
            名字, 加载时间, 贴图内存, 贴图数量, 粒子系统数量, 最高DrawCall, 最大粒子数量, 持续时长, 使用了Mesh);
    }
}
