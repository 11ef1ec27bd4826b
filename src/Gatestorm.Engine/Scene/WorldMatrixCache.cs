using System.Numerics;

namespace Gatestorm.Engine.Scene;

/// <summary>A transform's world matrix and its inverse, as of a pose mark (see <see cref="Transform.LocalToWorld"/>).</summary>
internal sealed class WorldMatrixCache
{
    public Matrix4x4 Matrix;
    public Matrix4x4 Inverse;
    public PoseMark Mark;
    public bool Valid;
    public bool InverseValid;
}
