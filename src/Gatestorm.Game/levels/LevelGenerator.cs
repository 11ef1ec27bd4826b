/*
 * Turns a player level into a row of built chunks, and later lowers each finished one out of
 * sight. The parameterless GenerateLevel takes the templates from LevelOverride or has them drawn
 * from the level data. Both ways end in the overload that takes a template list, which clears the
 * old level, sets up the chunks one after another and raises onLevelGenerated. Each chunk is
 * placed from the step base of the one before it, so they must be built in order. Awake supplies
 * the level data and the remembered chunks, so it has to run before a level is drawn. HideChunk
 * borrows reusable SinkRun bodies from a pool that ResetLevel refills.
 */
using System.Numerics;
using System.Text.Json;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Levels;

/// <summary>
/// Builds each level from the level data: one chunk per category of a drawn sequence, laid end
/// to end with a random heading after the first, avoiding the chunks of recent levels. Records
/// the path the rig is carried along and sinks each chunk once it is won.
/// </summary>
public sealed class LevelGenerator : Component
{
    public const string LAST_SPAWNED_CHUNKS_KEY = "LastSpawnedChunks";

    public LevelContent? m_Content;
    public IChunkContentBuilder? m_Builder;
    public bool m_GenerateOnStart;
    public bool m_UseDebugChunks;
    public List<ChunkTemplate> m_DebugChunks = new();
    public Transform? m_StartPositionTr;

    /// <summary>
    /// Data handed to SetLevelDatas before Awake wins, since Awake only fills this in when it is
    /// still null.
    /// </summary>
    private LevelDatas? m_LevelDatas;
    private readonly List<LevelChunk> m_LevelChunks = new();
    /// <summary>
    /// Two entries per chunk, the player point and then the step base. A start chunk takes the
    /// first two, so chunk i begins at index 2i without one and at 2i + 2 with one.
    /// </summary>
    private readonly List<Transform> m_LevelPath = new();
    /// <summary>
    /// Oldest first and without duplicates, because trimming cuts from the front. Null until a
    /// saved memory is restored or a drawn level is first remembered.
    /// </summary>
    private List<ChunkTemplate>? m_LastSpawnedChunks;
    private LevelChunk? m_StartChunk;
    private readonly ChunkNames m_LastSpawnedChunkNames = new();
    private readonly List<RoutineHandle> m_HideRoutines = new();

    private sealed class Hub { public Action<LevelGenerator>? LevelGenerated; }

    public static event Action<LevelGenerator>? onLevelGenerated
    {
        // Handlers are kept in the session's Hub, the same place the generation raises them from
        // and ResetStatics clears.
        add => Session.GameSession.Hub<Hub>().LevelGenerated += value;
        remove => Session.GameSession.Hub<Hub>().LevelGenerated -= value;
    }

    /// <summary>Replaces the authored settings (a cohort's chunk memory); null keeps them.</summary>
    public GeneratorSettings? m_SettingsOverride;

    /// <summary>
    /// Worked out on each read, so an override set later applies from the next read on, except to
    /// SaveLastSpawnedChunks, which Awake copies once.
    /// </summary>
    public GeneratorSettings Settings => m_SettingsOverride ?? m_Content?.Generator ?? s_DefaultSettings;
    private static readonly GeneratorSettings s_DefaultSettings = new();

    public int ChunkCount => m_LevelChunks.Count;
    public IReadOnlyList<LevelChunk> LevelChunks => m_LevelChunks;
    public IReadOnlyList<Transform> Path => m_LevelPath;
    public bool HasStartChunk => StartChunkLD != null;
    public LevelChunk? StartChunk => m_StartChunk;
    public ChunkTemplate? StartChunkLD { get; private set; }
    public float HideDuration => Settings.HideDuration;
    public bool UseDebugChunks => m_UseDebugChunks;
    public bool SaveLastSpawnedChunks { get; set; } = true;
    public int MaxLastSpawnedChunksCount => Settings.MaxLastSpawnedChunksCount;
    public IReadOnlyList<ChunkTemplate> LastSpawnedChunks => (IReadOnlyList<ChunkTemplate>?)m_LastSpawnedChunks ?? [];
    public LevelDatas? LevelDatas => m_LevelDatas;

    /// <summary>Chunks that replace the drawn sequence of a level (an exotic level), or null for none.</summary>
    public Func<int, IReadOnlyList<ChunkTemplate>?>? LevelOverride { get; set; }

    /// <summary>The player level the next generation is for; the game reads the saved counter.</summary>
    public Func<int> PlayerLevelSource { get; set; } = () => Progression.PlayerLevelId;

    protected override void Awake()
    {
        m_StartPositionTr ??= Transform;
        // Must come before the memory is loaded: saved names are matched against the templates in
        // this data.
        m_LevelDatas ??= m_Content?.LevelDatas;
        StartChunkLD = m_Content?.Intro;
        SaveLastSpawnedChunks = Settings.SaveLastSpawnedChunks;
        if (SaveLastSpawnedChunks) LoadLastSpawnedChunks();
    }

    protected override void Start()
    {
        if (m_GenerateOnStart) GenerateLevel();
    }

    protected override void OnDestroy() => ResetLevel();

    public void SetLevelDatas(LevelDatas levelDatas) => m_LevelDatas = levelDatas;

    public void RemoveStartChunk()
    {
        if (m_StartChunk != null)
        {
            m_StartChunk.Destroy();
            m_StartChunk = null;
        }
        // With the template gone too, later generations build no start chunk and the first chunk
        // begins at the start position itself.
        StartChunkLD = null;
    }

    /// <summary>
    /// Restores the memory of used chunks in its saved order (oldest first). Names of templates that
    /// no longer exist are dropped; unreadable memory is forgotten with a warning.
    /// </summary>
    private void LoadLastSpawnedChunks()
    {
        var store = GamePrefs.Store;
        if (!store.HasKey(LAST_SPAWNED_CHUNKS_KEY)) return;
        string text = store.GetString(LAST_SPAWNED_CHUNKS_KEY, "");
        if (string.IsNullOrWhiteSpace(text)) return;
        ChunkNames? saved;
        try { saved = JsonSerializer.Deserialize<ChunkNames>(text); }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Warning($"The saved {LAST_SPAWNED_CHUNKS_KEY} could not be read ({e.Message}); starting with no memory of used chunks.");
            return;
        }
        if (saved?.m_Names == null || saved.m_Names.Count == 0) return;
        // Ordinal and first come, first kept: if two templates shared a name, the earlier one in
        // nesting order would stand for it. Without level data the map stays empty and every saved
        // name is dropped.
        var byName = new Dictionary<string, ChunkTemplate>(StringComparer.Ordinal);
        if (m_LevelDatas != null)
            foreach (var t in m_LevelDatas.GetAllChunks()) byName.TryAdd(t.Name, t);
        m_LastSpawnedChunks ??= new List<ChunkTemplate>(MaxLastSpawnedChunksCount * 2);
        m_LastSpawnedChunks.Clear();
        foreach (var name in saved.m_Names)
            if (name != null && byName.TryGetValue(name, out var t) && !m_LastSpawnedChunks.Contains(t)) m_LastSpawnedChunks.Add(t);
    }

    public void GenerateLevel()
    {
        if (m_LevelDatas == null)
        {
            Log.Error("The LevelGenerator has no level data.");
            return;
        }
        int level = PlayerLevelSource();
        // A null or empty override falls through to the normal draw. An override is built
        // directly, so it neither consults nor extends the memory of used chunks.
        if (LevelOverride?.Invoke(level) is { Count: > 0 } special)
        {
            GenerateLevel(special);
            return;
        }
        GenerateLevel(level, m_LevelDatas);
    }

    public void GenerateLevel(int currentLevel, LevelDatas levelData)
    {
        var s = Settings;
        var chosen = levelData.GetChunksFromSequence(currentLevel, s.AvoidSameChunks ? m_LastSpawnedChunks : null, World.Random);
        // Subscribers of onLevelGenerated run inside this call, so they still see the memory
        // without this level's chunks.
        GenerateLevel(chosen);
        if (!s.AvoidSameChunks) return;
        m_LastSpawnedChunks ??= new List<ChunkTemplate>(s.MaxLastSpawnedChunksCount * 2);
        // Trimmed before the new chunks are added, so those survive the trim. The limit is
        // therefore a trigger and not a hard cap: with a limit of 15, 13 remembered chunks and 3
        // new ones make 16, and only the next drawn level trims.
        if (m_LastSpawnedChunks.Count >= s.MaxLastSpawnedChunksCount)
        {
            // With 16 remembered, −1 empties the list, while a clear count of 5 drops the 5 oldest
            // and keeps 11. A larger count is held to one below the list's size, so the newest
            // entry stays.
            if (s.LastSpawnedChunksClearCount == -1) m_LastSpawnedChunks.Clear();
            else m_LastSpawnedChunks.RemoveRange(0, Math.Min(s.LastSpawnedChunksClearCount, m_LastSpawnedChunks.Count - 1));
        }
        foreach (var c in chosen)
            if (!m_LastSpawnedChunks.Contains(c)) m_LastSpawnedChunks.Add(c);
        if (!SaveLastSpawnedChunks) return;
        m_LastSpawnedChunkNames.m_Names.Clear();
        foreach (var c in m_LastSpawnedChunks) m_LastSpawnedChunkNames.m_Names.Add(c.Name);
        GamePrefs.Store.SetString(LAST_SPAWNED_CHUNKS_KEY, JsonSerializer.Serialize(m_LastSpawnedChunkNames));
    }

    /// <summary>Builds exactly these templates, in order.</summary>
    public void GenerateLevel(IReadOnlyList<ChunkTemplate> ldChunks)
    {
        ResetLevel();
        // The debug list replaces whatever was passed in, an override's chunks included.
        var templates = m_UseDebugChunks ? m_DebugChunks : ldChunks;
        var s = Settings;
        Vector3 start = (m_StartPositionTr ?? Transform).Position;
        // Without a start chunk the first platform begins right at the start position; after one
        // it stands clear of that chunk's step base.
        float startOffset = 0f;
        if (StartChunkLD != null)
        {
            m_StartChunk = new LevelChunk();
            SetupChunk(m_StartChunk, start, 0f, 0f, s.StartChunkStepBaseOffset, StartChunkLD, "Start Chunk");
            start = m_StartChunk.StepBase!.Transform.Position;
            startOffset = s.StepBaseOffset;
        }
        for (int i = 0; i < templates.Count; i++)
        {
            float heading = 0f;
            if (i > 0)
            {
                start = m_LevelChunks[i - 1].StepBase!.Transform.Position;
                startOffset = s.StepBaseOffset;
                // An absolute heading, not a turn added to the previous chunk's, so the bends do
                // not build up along the level.
                heading = World.Random.Range(s.AngleMin, s.AngleMax);
            }
            var chunk = new LevelChunk();
            m_LevelChunks.Add(chunk);
            SetupChunk(chunk, start, heading, startOffset, s.StepBaseOffset, templates[i], $"Chunk {i}");
        }
        // Needs the finished chunk list for its count, and comes before the event so that a
        // subscriber can already hide a chunk.
        PrepareSinks();
        Session.GameSession.Hub<Hub>().LevelGenerated?.Invoke(this);
    }

    private void ResetLevel()
    {
        // A sinking routine must not go on moving a chunk that is about to be destroyed.
        foreach (var r in m_HideRoutines) r.Stop();
        m_HideRoutines.Clear();
        // Every sink is stopped or over: all of them are free again.
        m_FreeSinks.Clear();
        foreach (var sink in m_Sinks) m_FreeSinks.Push(sink);
        foreach (var c in m_LevelChunks) c.Destroy();
        m_LevelChunks.Clear();
        m_StartChunk?.Destroy();
        m_StartChunk = null;
        m_LevelPath.Clear();
    }

    private void SetupChunk(LevelChunk chunk, Vector3 startPoint, float heading, float startOffset, float stepBaseOffset,
        ChunkTemplate template, string objectName)
    {
        // An unknown platform name, or missing content, gives a platform with default measures
        // instead of stopping the build.
        var platformTemplate = m_Content != null && m_Content.Platforms.TryGetValue(template.Platform, out var p) ? p : new PlatformTemplate { Name = template.Platform };
        Quaternion rotation = MathUtil.Euler(0f, heading, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The gap is measured along the new chunk's own heading, not the previous one's.
        Vector3 origin = startPoint + forward * startOffset;

        // The content first: its length sets the platform's.
        var ld = World.CreateObject(template.Name, Transform, active: false);
        // Placed before the content is built: the builder expects its parent at the chunk's origin
        // and heading, and Init sorts the effectors by their z in this transform.
        ld.Transform.SetPositionAndRotation(origin, rotation);
        var ldChunk = ld.AddComponent(new LevelDesignChunk { Template = template });
        ChunkContentHandle content;
        if (m_Builder != null && m_Builder.HasLayout(template.Layout))
            content = m_Builder.Build(template.Layout, World, ld.Transform, origin, rotation);
        else
        {
            // The start chunk may lack a layout: it silently becomes an empty platform of
            // EmptyLength.
            if (template != StartChunkLD) Log.Error($"The chunk {template.Name} names an unknown layout '{template.Layout}'.");
            content = new ChunkContentHandle(PlatformBuilder.EmptyLength, origin + forward * PlatformBuilder.EmptyLength);
        }
        ldChunk.Content = content;
        // Has to follow the build, because it collects the effectors now lying under this object.
        ldChunk.Init();

        var platform = PlatformBuilder.Build(World, Transform, objectName + " Platform", platformTemplate, origin, rotation, content.Length);
        chunk.Platform = platform.Root;
        chunk.m_PlatformTemplate = platformTemplate;
        chunk.PlayerPoint = platform.PlayerPoint;
        var step = platform.StepBase;
        // The platform builder leaves the step base at the platform's origin. Content 40 long with
        // an offset of 3 puts it 43 ahead, and the next chunk starts from this position.
        step.Transform.SetPositionAndRotation(origin + forward * (content.Length + stepBaseOffset), rotation);
        chunk.StepBase = step;
        chunk.LDChunk = ldChunk;
        chunk.InitChunk();
        m_LevelPath.Add(platform.PlayerPoint);
        m_LevelPath.Add(step.Transform);
    }

    public LevelChunk? GetLevelChunk(int index) => index >= 0 && index < m_LevelChunks.Count ? m_LevelChunks[index] : null;

    public Transform? GetPointInPath(int index) => index >= 0 && index < m_LevelPath.Count ? m_LevelPath[index] : null;

    /// <summary>
    /// A negative index counts as 0 and one past the end gives an empty list. The list is new on
    /// each call, so changing it leaves the path alone.
    /// </summary>
    public List<Transform> GetPathFromIndex(int index)
    {
        var list = new List<Transform>();
        for (int i = Math.Max(0, index); i < m_LevelPath.Count; i++) list.Add(m_LevelPath[i]);
        return list;
    }

    /// <summary>Lowers a won chunk's content over the hide duration, then hides it.</summary>
    public void HideChunk(int index)
    {
        var chunk = GetLevelChunk(index);
        // An index outside the level does nothing. The start chunk is not in this list, so it
        // cannot be sunk from here.
        if (chunk?.LDChunk == null) return;
        m_HideRoutines.Add(StartRoutine(TakeSink(chunk.LDChunk.GameObject)));
    }

    // PERF: a kept sinking body per chunk that may sink at once, made with the level; one comes back
    // when its chunk is down (or all of them when the level is reset), so a won round allocates nothing.
    private readonly List<SinkRun> m_Sinks = new();
    private readonly Stack<SinkRun> m_FreeSinks = new();

    private void PrepareSinks()
    {
        // The pool only grows: after a level of 3 chunks, one of 5 adds 2 sinks, and a shorter
        // level adds none.
        while (m_Sinks.Count < m_LevelChunks.Count)
        {
            var sink = new SinkRun(this);
            m_Sinks.Add(sink);
            m_FreeSinks.Push(sink);
        }
        m_HideRoutines.EnsureCapacity(m_LevelChunks.Count);
    }

    private SinkRun TakeSink(GameObject go)
    {
        // The pool runs dry when more sinks run at once than there are chunks, as when one chunk
        // is hidden twice. The extra sink joins m_Sinks so that a reset reclaims it as well.
        if (!m_FreeSinks.TryPop(out var sink))
        {
            sink = new SinkRun(this);
            m_Sinks.Add(sink);
        }
        return sink.Begin(go);
    }

    /// <summary>Lowers a chunk's content by the hide offset over the hide duration, then hides it.</summary>
    private sealed class SinkRun(LevelGenerator generator) : RoutineBody
    {
        private GameObject? m_Go;
        private Vector3 m_From, m_To;
        private float m_Duration, m_T;
        // 0 to begin, 1 sinking, 2 over.
        private int m_State;

        public SinkRun Begin(GameObject go)
        {
            m_Go = go;
            m_State = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var go = m_Go!;
            switch (m_State)
            {
                case 0:
                    // Start, end and duration are fixed on the first step, so a settings change
                    // does not disturb a sink under way.
                    m_From = go.Transform.Position;
                    m_To = m_From - Vector3.UnitY * generator.Settings.HideOffset;
                    m_Duration = generator.Settings.HideDuration;
                    m_T = 0f;
                    m_State = 1;
                    break;
                case 1:
                    m_T += generator.World.Time.DeltaTime;
                    break;
                default:
                    // A finished body must not reach End again, or it would be in the free stack
                    // twice and could serve two chunks at once.
                    return false;
            }
            // With a duration of 0.5 and frames of 0.25, the first step stays at the top, the
            // second is halfway down and the third hides the content. A duration of 0 hides it on
            // the first step, without reaching the division.
            if (m_T < m_Duration)
            {
                // The content may be destroyed while it sinks; the run then ends early and still
                // gives its body back.
                if (go.IsDestroyed) return End();
                go.Transform.Position = Vector3.Lerp(m_From, m_To, m_T / m_Duration);
                return true;
            }
            if (!go.IsDestroyed) go.SetActive(false);
            return End();
        }

        private bool End()
        {
            m_State = 2;
            // Lets go of the chunk, so that an idle body in the pool does not keep a destroyed
            // level's object in memory.
            m_Go = null;
            generator.m_FreeSinks.Push(this);
            return false;
        }
    }

    /// <summary>Drops the generation event's subscribers; for a fresh scene and tests.</summary>
    public static void ResetStatics() => Session.GameSession.Hub<Hub>().LevelGenerated = null;
}
