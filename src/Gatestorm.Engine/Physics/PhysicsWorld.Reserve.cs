namespace Gatestorm.Engine.Physics;

// Room made ahead of need: a scene that knows how many bodies its next busy moment may hold
// grows the tables while nothing is being played, so adding them later allocates nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Grows the body tables and the separation grid's arrays to hold <paramref name="bodies"/>
    /// bodies; never shrinks them. Contents and behaviour are unchanged.
    /// </summary>
    public void Reserve(int bodies)
    {
        if (bodies <= 0) return;
        if (m_SlotGeneration.Length < bodies)
        {
            Array.Resize(ref m_SlotGeneration, bodies);
            Array.Resize(ref m_SlotToDense, bodies);
        }
        m_FreeSlots.EnsureCapacity(bodies);
        if (m_Position.Length < bodies) GrowDense(bodies);
        if (m_BodyCell.Length < m_Position.Length) Array.Resize(ref m_BodyCell, m_Position.Length);
        // The grid as a step over that many spheres sizes it (up to two cells a sphere); what the
        // last step left in it is kept.
        int cells = 2 * bodies + 1;
        if (m_CellStart.Length < cells)
        {
            Array.Resize(ref m_CellStart, cells * 2);
            Array.Resize(ref m_CellFill, cells * 2);
            Array.Resize(ref m_LargeCellStart, cells * 2);
        }
        if (m_LargeFill.Length < m_CellStart.Length) Array.Resize(ref m_LargeFill, m_CellStart.Length);
        if (m_SIndex.Length < bodies)
        {
            Array.Resize(ref m_SX, bodies * 2 + Lanes);
            Array.Resize(ref m_SY, bodies * 2 + Lanes);
            Array.Resize(ref m_SZ, bodies * 2 + Lanes);
            Array.Resize(ref m_SR, bodies * 2 + Lanes);
            Array.Resize(ref m_SInfo, bodies * 2 + Lanes);
            Array.Resize(ref m_SLayerBit, bodies * 2 + Lanes);
            Array.Resize(ref m_SIndex, bodies * 2);
        }
    }
}
