using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Elements;

/// <summary>A patch of lane that sends enemy units touching it towards a heading or a base.</summary>
public sealed class EnemyUnitGuide : Effector, IUnitGuideElement
{
    public GuideDirection[] m_Directions = [];
    private UnitGuideBridge? m_UnitGuideBridge;
    // The base's bridge, not its id: a base registered again later gets a new id.
    private readonly Dictionary<Transform, OpponentBridge> m_DirectionTargetObjects = new();

    public UnitGuideBridge? Bridge => m_UnitGuideBridge;
    public int Touches { get; private set; }

    protected override void Awake()
    {
        m_UnitGuideBridge = GetComponent<UnitGuideBridge>();
        if (m_UnitGuideBridge == null)
        {
            Log.Error("Failed to find a UnitGuideBridge Component on " + Name);
            return;
        }
        m_UnitGuideBridge.Init(this);
    }

    protected override void Start() => RecordTargets();

    /// <summary>Records the entity id of the base under each target; a target under no base is said once here.</summary>
    public void RecordTargets()
    {
        m_DirectionTargetObjects.Clear();
        foreach (var d in m_Directions)
        {
            var t = d.m_AttackableTarget != null ? d.AttackableTransform : d.m_Target;
            if (t == null) continue;
            var bridge = t.GameObject.GetComponentInParent<OpponentBridge>();
            if (bridge == null)
            {
                Log.Warning($"EnemyUnitGuide on {Name}: the target {t.GameObject.Name} is under no enemy base; that direction leads nowhere.");
                continue;
            }
            m_DirectionTargetObjects[t] = bridge;
        }
    }

    public override void ActivateInChunk(bool activate) => m_UnitGuideBridge?.ActivateInChunk(activate);

    /// <summary>A weighted draw among the directions still usable; the first direction when none is.</summary>
    public GuideDirection? GetRandomDirection(int _TeamID)
    {
        if (m_Directions.Length == 0) return null;
        float total = 0f;
        foreach (var d in m_Directions) if (!IsIgnored(d, _TeamID)) total += MathF.Max(0f, d.m_Chances);
        float r = World.Random.Range(0f, total);
        foreach (var d in m_Directions)
        {
            if (IsIgnored(d, _TeamID)) continue;
            r -= MathF.Max(0f, d.m_Chances);
            if (r <= float.Epsilon && d.m_Chances > 0f) return d;
        }
        return m_Directions[0];
    }

    private static bool IsIgnored(GuideDirection d, int teamId)
    {
        if (d.m_Type != EDirectionType.ATTACKABLE) return false;
        var a = d.m_AttackableTarget;
        return a == null || !a.IsAlive || a.TeamID == teamId;
    }

    // 0 for a target that is under no base or whose base has left the simulation.
    private int TargetId(Transform? t) =>
        t != null && m_DirectionTargetObjects.TryGetValue(t, out var b) && b.IsRegistered ? b.EntityId : 0;

    public void OnUnitTouched(int teamId, out Vector3 direction, out int targetEntityId)
    {
        direction = Vector3.Zero;
        targetEntityId = 0;
        Touches++;
        var d = GetRandomDirection(teamId);
        if (d == null) return;
        switch (d.m_Type)
        {
            case EDirectionType.VECTOR:
                direction = d.m_Vector;
                break;
            case EDirectionType.TRANSFORM:
                targetEntityId = TargetId(d.m_Target);
                break;
            case EDirectionType.ATTACKABLE:
                targetEntityId = TargetId(d.AttackableTransform);
                break;
        }
    }
}
