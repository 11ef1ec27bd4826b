namespace Gatestorm.Engine.Scene;

/// <summary>
/// What a transform's world pose was derived from: two equal marks of one transform mean its
/// world position, rotation and scale are the same (see <see cref="Transform.PoseMark"/>).
/// </summary>
public readonly record struct PoseMark(long Chain, long Local);
