namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// How a crowd's effects stay within the particle budget: above it, every n-th particle is
/// drawn, each grown by √n so the puffs still cover about the same area. A fight of thousands
/// then looks as busy as before and costs a bounded number of quads.
/// </summary>
internal readonly record struct ParticleThinning(int Stride, float SizeScale)
{
    public static ParticleThinning For(int alive, int budget)
    {
        if (budget <= 0) return new ParticleThinning(int.MaxValue, 1f);
        if (alive <= budget) return new ParticleThinning(1, 1f);
        int stride = (alive + budget - 1) / budget;
        return new ParticleThinning(stride, MathF.Sqrt(stride));
    }

    /// <summary>How many of <paramref name="alive"/> particles are drawn.</summary>
    public int Drawn(int alive) => Stride == int.MaxValue ? 0 : (alive + Stride - 1) / Stride;
}
