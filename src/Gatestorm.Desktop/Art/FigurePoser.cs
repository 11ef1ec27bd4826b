/*
 * Turns a sheet kind, heading and frame into the capsules and ellipsoids of one posed figure.
 * Build clears the caller's list, derives the heading axes and walk phase, then picks a builder;
 * that builder first calls Skeleton, which adds the body and returns a Pose, and then hangs gear
 * on the pose. Geometry is worked out in figure-local space and turned to the heading only in the
 * Capsule, Sphere and Ellipsoid helpers, through m_Right and m_Forward. The list holds one figure
 * at a time, so it must be consumed before the next Build.
 */
using System.Numerics;

namespace Gatestorm.Desktop.Art;

/// <summary>
/// Builds the solids of one figure in one heading and walk-cycle frame. Figures are modelled facing
/// their own +z with +x their right hand, feet at the origin, then turned to the heading: heading 0
/// walks away from the viewer, 2 to screen right, 4 towards the viewer, 6 to screen left.
/// </summary>
internal sealed class FigurePoser
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// The Up values count from the hip centre along the leaning torso, except PelvisUp, which
    /// ignores the lean. Stride, arm swing and twist are peak angles to either side of rest, so a
    /// 30 degree stride sweeps the thigh through 60.
    /// </summary>
    private static readonly FigureProportions s_Soldier = new()
    {
        HipHalfWidth = 2.5f, Thigh = 6.4f, Shin = 6.2f, LegRadius = 2.15f, BootRadius = 2.2f, BootLength = 1.8f,
        PelvisUp = 0.8f, PelvisRadii = (4.4f, 2.8f, 3.2f),
        TorsoUp = 6.0f, TorsoRadii = (5.2f, 5.6f, 3.6f),
        BeltUp = 1.8f, BeltRadii = (4.7f, 1.2f, 3.6f),
        ShoulderUp = 9.4f, ShoulderHalfWidth = 5.5f, ShoulderForward = 0f,
        UpperArm = 4.9f, Forearm = 4.4f, ArmRadius = 1.8f, HandRadius = 1.95f, ArmSplay = 0.2f,
        NeckUp = 16.4f, HeadForward = 0.4f, HeadRadius = 5.3f,
        StrideDeg = 30f, KneeDeg = 48f, ArmSwingDeg = 38f, ElbowDeg = 22f, TwistDeg = 9f, LeanDeg = 6f, Sway = 0.35f,
    };

    private static readonly FigureProportions s_Giant = new()
    {
        HipHalfWidth = 3.9f, Thigh = 8.6f, Shin = 8.4f, LegRadius = 3.2f, BootRadius = 3.3f, BootLength = 2.4f,
        PelvisUp = 1.2f, PelvisRadii = (6.2f, 3.8f, 4.4f),
        TorsoUp = 9.0f, TorsoRadii = (8.0f, 8.6f, 5.4f),
        BeltUp = 3.0f, BeltRadii = (6.6f, 1.7f, 4.9f),
        ShoulderUp = 14.0f, ShoulderHalfWidth = 8.8f, ShoulderForward = 0f,
        UpperArm = 7.6f, Forearm = 7.0f, ArmRadius = 2.7f, HandRadius = 3.0f, ArmSplay = 0.22f,
        NeckUp = 21.8f, HeadForward = 0.8f, HeadRadius = 5.4f,
        StrideDeg = 25f, KneeDeg = 40f, ArmSwingDeg = 28f, ElbowDeg = 24f, TwistDeg = 7f, LeanDeg = 7f, Sway = 0.6f,
    };

    /// <summary>
    /// The 30 degree lean carries the head well ahead of the hips: without twist, a neck 18.8 up
    /// and 5 forward lands about 13.8 above and 13.7 ahead of the hip centre.
    /// </summary>
    private static readonly FigureProportions s_Mutant = new()
    {
        HipHalfWidth = 4.4f, Thigh = 7.6f, Shin = 7.4f, LegRadius = 3.4f, BootRadius = 3.4f, BootLength = 2.6f,
        PelvisUp = 1.2f, PelvisRadii = (6.6f, 4.0f, 5.0f),
        TorsoUp = 9.0f, TorsoRadii = (9.4f, 9.0f, 6.8f),
        BeltUp = 3.0f, BeltRadii = (7.0f, 2.0f, 5.4f),
        ShoulderUp = 14.4f, ShoulderHalfWidth = 9.6f, ShoulderForward = 1.6f,
        UpperArm = 9.4f, Forearm = 9.0f, ArmRadius = 3.0f, HandRadius = 4.0f, ArmSplay = 0.25f,
        NeckUp = 18.8f, HeadForward = 5.0f, HeadRadius = 5.6f,
        StrideDeg = 22f, KneeDeg = 36f, ArmSwingDeg = 24f, ElbowDeg = 30f, TwistDeg = 8f, LeanDeg = 30f, Sway = 0.9f,
    };

    private readonly List<FigureShape> m_Shapes;
    private Vector3 m_Forward;
    private Vector3 m_Right;

    public FigurePoser(List<FigureShape> shapes)
    {
        m_Shapes = shapes;
    }

    public void Build(SheetKind kind, int direction, int frame)
    {
        m_Shapes.Clear();
        var heading = direction * (MathF.PI / 4f);
        // Heading 0 gives forward (0, 0, -1) and right (1, 0, 0); heading 2 gives (1, 0, 0) and
        // (0, 0, 1). Both must be set before a builder runs, because World reads them for each
        // shape.
        m_Forward = new Vector3(MathF.Sin(heading), 0f, -MathF.Cos(heading));
        m_Right = new Vector3(-m_Forward.Z, 0f, m_Forward.X);
        // The cast keeps the division from truncating to 0. Frame 4 of 16 gives π/2, the furthest
        // forward reach of the left thigh; frame 16 would equal frame 0, so the cycle loops
        // without a repeated pose.
        var phase = frame / (float)AtlasLayout.FramesPerDirection * 2f * MathF.PI;

        switch (kind)
        {
            case SheetKind.Unit:
                BuildSoldier(phase);
                break;
            case SheetKind.Giant:
                BuildGiant(phase);
                break;
            // Any kind other than Unit or Giant is built as a mutant, so a new sheet kind needs
            // its own case.
            default:
                BuildMutant(phase);
                break;
        }
    }

    private void BuildSoldier(float phase)
    {
        var p = s_Soldier;
        var s = Skeleton(p, phase);
        var r = p.HeadRadius;

        // Helmet: a dome tipped back a little so the face shows, and a short brim all round.
        var helmet = s.Head * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -8f * Deg);
        Ellipsoid(s.HeadCenter + Rotate(s.Head, new Vector3(0f, 0.8f, -0.3f)), helmet, new Vector3(r + 0.6f, r + 0.2f, r + 0.8f), FigureMaterial.Armor, -0.12f);
        Ellipsoid(s.HeadCenter + Rotate(s.Head, new Vector3(0f, 0.5f, 0.5f)), helmet, new Vector3(r + 1.1f, 0.6f, r + 1.4f), FigureMaterial.Armor);
        Eyes(s, r, -0.9f, 1.6f, 0.8f);

        // The sling runs over the chest from the left shoulder to the right hip, hugging the torso.
        var from = new Vector3(-3.6f, p.TorsoUp + 4.4f, 0f);
        var to = new Vector3(3.4f, p.BeltUp + 0.6f, 0f);
        // Points are taken along a straight line and then projected one by one, which bends the
        // four segments round the chest. Projecting only the ends would bury the middle: the
        // surface there is at Z 3.74, the ends at 0.15 and 1.59.
        var previous = OnTorsoFront(p, from);
        for (var i = 1; i <= 4; i++)
        {
            var point = OnTorsoFront(p, Vector3.Lerp(from, to, i / 4f));
            Capsule(TorsoPoint(s, previous), TorsoPoint(s, point), 0.55f, FigureMaterial.Belt);
            previous = point;
        }

        // Rifle slung across the back, stock at the right hip, muzzle over the left shoulder.
        var back = -p.TorsoRadii.Z - 0.5f;
        var stock = new Vector3(3.8f, p.TorsoUp - 5.0f, back + 0.5f);
        var muzzle = new Vector3(-3.6f, p.TorsoUp + 8.6f, back);
        Capsule(TorsoPoint(s, stock), TorsoPoint(s, muzzle), 0.8f, FigureMaterial.Metal);
        // Covers the first 30 percent of the barrel's line; the larger radius, 1.25 against 0.8,
        // hides the metal there.
        Capsule(TorsoPoint(s, stock), TorsoPoint(s, Vector3.Lerp(stock, muzzle, 0.3f)), 1.25f, FigureMaterial.Wood);
    }

    private void BuildGiant(float phase)
    {
        var p = s_Giant;
        var s = Skeleton(p, phase, carryRight: true);
        var r = p.HeadRadius;

        // Pauldrons make the shoulders read as armoured and broad.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var at = new Vector3(side * (p.ShoulderHalfWidth + 0.4f), p.ShoulderUp + 1.2f, p.ShoulderForward);
            Ellipsoid(TorsoPoint(s, at), s.Torso * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 18f * Deg),
                new Vector3(4.9f, 3.6f, 4.8f), FigureMaterial.Armor, -0.35f);
        }

        // Great helm with a nose guard and a dark crest front to back.
        Ellipsoid(s.HeadCenter + Rotate(s.Head, new Vector3(0f, 0.6f, -0.2f)), s.Head, new Vector3(r + 1.2f, r + 1.0f, r + 1.3f), FigureMaterial.Armor, -0.12f);
        Capsule(s.HeadCenter + Rotate(s.Head, new Vector3(0f, 0.6f, r + 0.7f)), s.HeadCenter + Rotate(s.Head, new Vector3(0f, -2.2f, r + 0.3f)), 0.9f, FigureMaterial.Armor);
        Ellipsoid(s.HeadCenter + Rotate(s.Head, new Vector3(0f, r + 1.4f, -0.6f)), s.Head, new Vector3(1.2f, 2.6f, r + 1.8f), FigureMaterial.Horn, -0.1f);
        Eyes(s, r, -0.9f, 2.1f, 1.0f);

        Sphere(TorsoPoint(s, new Vector3(0f, p.BeltUp, p.BeltRadii.Z - 0.3f)), 1.4f, FigureMaterial.Metal);

        // Club in the right hand, carried forward and down, swinging with the arm.
        var hand = s.HandRight;
        // This direction is fixed in the figure's frame, mostly up and partly forward, so the hand
        // moves the club but the forearm's angle does not turn it. Being normalized, it makes the
        // offsets below true distances: the handle ends at 7 and the head starts at 6.5, so they
        // overlap without a gap.
        var grip = Vector3.Normalize(new Vector3(0.12f, 0.85f, 0.5f));
        Capsule(hand - grip * 2.5f, hand + grip * 7f, 1.2f, FigureMaterial.Wood);
        Capsule(hand + grip * 6.5f, hand + grip * 12.5f, 2.9f, FigureMaterial.Wood);
        Sphere(hand + grip * 13.2f, 1.2f, FigureMaterial.Metal);
    }

    private void BuildMutant(float phase)
    {
        var p = s_Mutant;
        var s = Skeleton(p, phase);
        var r = p.HeadRadius;

        // Hump over the shoulders: the hunched outline is what tells a mutant from a giant.
        Ellipsoid(TorsoPoint(s, new Vector3(0f, p.TorsoUp + 4f, -2.2f)), s.Torso, new Vector3(7.6f, 5.6f, 5.2f), FigureMaterial.Skin);

        // Heavy jaw with a dark mouth and tusks, and a brow over the eyes.
        Ellipsoid(s.HeadCenter + Rotate(s.Head, new Vector3(0f, -2.6f, 1.6f)), s.Head, new Vector3(r * 0.85f, r * 0.55f, r * 0.75f), FigureMaterial.Skin);
        Ellipsoid(s.HeadCenter + Rotate(s.Head, new Vector3(0f, -2.4f, 1.6f + r * 0.7f)), s.Head, new Vector3(2.6f, 0.6f, 0.9f), FigureMaterial.Eye);
        Ellipsoid(s.HeadCenter + Rotate(s.Head, new Vector3(0f, 0.9f, 2.6f)), s.Head, new Vector3(r * 0.9f, r * 0.3f, r * 0.5f), FigureMaterial.Skin);
        Eyes(s, r, -0.3f, 1.9f, 1.05f);

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Capsule(s.HeadCenter + Rotate(s.Head, new Vector3(side * 2f, -2.6f, 1.3f + r * 0.7f)),
                s.HeadCenter + Rotate(s.Head, new Vector3(side * 2.3f, -0.8f, 1.5f + r * 0.7f)), 0.75f, FigureMaterial.Armor);

            // Horns sweeping out and up, well clear of the head so they shape the silhouette.
            var hb = new Vector3(side * r * 0.6f, r * 0.5f, 0.3f);
            // These horns use the head's centre and frame, so they do not tilt with the torso; the
            // shoulder and spine spikes use the hip centre and torso frame and lean along.
            Tapered(s.HeadCenter, s.Head, [hb, hb + new Vector3(side * 2.6f, 1.6f, 0.6f), hb + new Vector3(side * 4.6f, 4.4f, 0.4f), hb + new Vector3(side * 4.8f, 7.6f, -0.4f)],
                [2.1f, 1.6f, 1.1f, 0.6f]);

            var sh = new Vector3(side * (p.ShoulderHalfWidth - 1f), p.ShoulderUp + 2.5f, -1.5f);
            Tapered(s.HipCenter, s.Torso, [sh, sh + new Vector3(side * 1.4f, 3.4f, -0.8f), sh + new Vector3(side * 2.2f, 5.6f, -1.4f)], [1.8f, 1.1f, 0.5f]);
        }

        // Two spikes down the spine, visible from behind and the side.
        for (var i = 0; i < 2; i++)
        {
            var b = new Vector3(0f, p.TorsoUp + 6f - i * 5f, -6.8f + i * 0.4f);
            Tapered(s.HipCenter, s.Torso, [b, b + new Vector3(0f, 1.4f, -2.2f), b + new Vector3(0f, 2.6f, -3.8f)], [1.7f, 1.0f, 0.45f]);
        }
    }

    /// <summary>
    /// Adds the whole body to the shape list as well as returning the pose, so a second call within
    /// one Build would double the figure. Legs are solved first with the hips at height 0, because
    /// the real hip height follows from the lower ankle.
    /// </summary>
    private Pose Skeleton(FigureProportions p, float phase, bool carryRight = false)
    {
        var sin = MathF.Sin(phase);
        var cos = MathF.Cos(phase);

        // Legs: the thigh swings, the knee folds while the leg travels forward (swing phase).
        Span<float> sides = [-1f, 1f];
        Span<Vector3> hip = stackalloc Vector3[2];
        Span<Vector3> knee = stackalloc Vector3[2];
        Span<Vector3> ankle = stackalloc Vector3[2];
        var lowest = 0f;
        for (var i = 0; i < 2; i++)
        {
            var side = sides[i];
            var swing = (side < 0f ? sin : -sin) * p.StrideDeg * Deg;
            // Cosine is the rate of change of the sine, so travel is positive while this leg moves
            // forward. At phase 0 the soldier's left knee folds 6 + 48 = 54 degrees and the right
            // only 6, which lifts the passing foot.
            var travel = side < 0f ? cos : -cos;
            var fold = (6f + p.KneeDeg * MathF.Max(0f, travel)) * Deg;
            hip[i] = new Vector3(side * p.HipHalfWidth, 0f, 0f);
            knee[i] = hip[i] + p.Thigh * new Vector3(0f, -MathF.Cos(swing), MathF.Sin(swing));
            ankle[i] = knee[i] + p.Shin * new Vector3(0f, -MathF.Cos(swing - fold), MathF.Sin(swing - fold));
            // For the soldier at phase 0 the lowest ankle is about -12.57, which puts the hips at
            // 12.57 + 2.2 = 14.77 and that ankle one boot radius above the ground.
            lowest = MathF.Min(lowest, ankle[i].Y);
        }

        // Standing on the lower foot gives the body its bob; the hips sway over it.
        var hipCenter = new Vector3(-sin * p.Sway, -lowest + p.BootRadius, 0f);
        for (var i = 0; i < 2; i++)
        {
            var h = hip[i] + hipCenter;
            var k = knee[i] + hipCenter;
            var a = ankle[i] + hipCenter;
            var shinDir = Vector3.Normalize(k - a);
            Capsule(h, k, p.LegRadius, FigureMaterial.Trousers);
            Capsule(k, a, p.LegRadius * 0.92f, FigureMaterial.Trousers);
            // The boot shaft must stay thicker than the trouser leg to show: 2.09 against 1.98 for
            // the soldier.
            Capsule(a, a + shinDir * p.Shin * 0.35f, p.BootRadius * 0.95f, FigureMaterial.Boot);
            Capsule(a, a + new Vector3(0f, -0.3f, p.BootLength), p.BootRadius, FigureMaterial.Boot);
        }

        var twist = -sin * p.TwistDeg * Deg;
        // The right-hand quaternion acts first: the torso leans, then the twist turns that lean
        // with it. Swapped, the lean would stay aligned with the walking direction.
        var torso = Quaternion.CreateFromAxisAngle(Vector3.UnitY, twist) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.LeanDeg * Deg);
        // HipCenter and Torso must be set before the TorsoPoint calls below. The head takes 30
        // percent of the twist and none of the lean, so the face stays level while its centre
        // follows the neck.
        var pose = new Pose
        {
            HipCenter = hipCenter,
            Torso = torso,
            Head = Quaternion.CreateFromAxisAngle(Vector3.UnitY, twist * 0.3f),
        };

        Ellipsoid(hipCenter + new Vector3(0f, p.PelvisUp, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -twist * 0.5f),
            new Vector3(p.PelvisRadii.X, p.PelvisRadii.Y, p.PelvisRadii.Z), FigureMaterial.Trousers);
        Ellipsoid(TorsoPoint(pose, new Vector3(0f, p.TorsoUp, 0f)), torso, new Vector3(p.TorsoRadii.X, p.TorsoRadii.Y, p.TorsoRadii.Z), FigureMaterial.Cloth);
        Ellipsoid(TorsoPoint(pose, new Vector3(0f, p.BeltUp, 0f)), torso, new Vector3(p.BeltRadii.X, p.BeltRadii.Y, p.BeltRadii.Z), FigureMaterial.Belt);

        // Arms hang from the turned shoulders and swing against the legs.
        for (var i = 0; i < 2; i++)
        {
            var side = sides[i];
            var swing = (side < 0f ? -sin : sin) * p.ArmSwingDeg * Deg;
            // Only a forward swing adds to the bend: at its full 38 degrees the soldier's elbow
            // bends 22 + 11.4 = 33.4, and on the way back it keeps 22.
            var elbowBend = p.ElbowDeg * Deg + MathF.Max(0f, swing) * 0.3f;
            if (carryRight && side > 0f)
            {
                // A carried weapon steadies the arm: little swing, forearm raised.
                swing *= 0.25f;
                // With the giant's swing cut to 7 degrees at most, the forearm stays 68 to 82
                // degrees away from hanging straight down.
                elbowBend = 75f * Deg;
            }

            var shoulder = hipCenter + Rotate(torso, new Vector3(side * p.ShoulderHalfWidth, p.ShoulderUp, p.ShoulderForward));
            // Only the shoulder point takes the torso's rotation, so arms hang down even from a
            // leaning mutant. Normalizing offsets the length added by the splay and keeps the
            // segment exactly UpperArm long.
            var upper = Vector3.Normalize(new Vector3(side * p.ArmSplay, -MathF.Cos(swing), MathF.Sin(swing)));
            var elbow = shoulder + upper * p.UpperArm;
            var fore = Vector3.Normalize(new Vector3(side * p.ArmSplay * 0.4f, -MathF.Cos(swing + elbowBend), MathF.Sin(swing + elbowBend)));
            var hand = elbow + fore * p.Forearm;
            Capsule(shoulder, elbow, p.ArmRadius, FigureMaterial.Cloth);
            Capsule(elbow, hand, p.ArmRadius * 0.92f, FigureMaterial.Cloth);
            Sphere(hand, p.HandRadius, FigureMaterial.Skin);
            if (side > 0f)
            {
                pose.HandRight = hand;
                pose.ForearmRight = fore;
            }
        }

        pose.HeadCenter = TorsoPoint(pose, new Vector3(0f, p.NeckUp, p.HeadForward));
        Sphere(pose.HeadCenter, p.HeadRadius, FigureMaterial.Skin);
        return pose;
    }

    private void Eyes(Pose s, float headRadius, float height, float apart, float size)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var local = new Vector3(side * apart, height, 0f);
            // Puts the eye on the head's surface, then sinks it by 35 percent of its radius so it
            // bulges without floating. For the soldier, sqrt(28.09 - 2.56 - 0.81) = 4.97, less
            // 0.28, gives 4.69.
            local.Z = MathF.Sqrt(MathF.Max(0f, headRadius * headRadius - local.X * local.X - local.Y * local.Y)) - size * 0.35f;
            Sphere(s.HeadCenter + Rotate(s.Head, local), size, FigureMaterial.Eye);
        }
    }

    // A horn or spike: capsules of shrinking radius along a polyline in a posed frame.
    private void Tapered(Vector3 origin, Quaternion frame, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> radii)
    {
        // Draws one capsule fewer than there are points, and radii needs an entry for each point.
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = origin + Rotate(frame, points[i]);
            var b = origin + Rotate(frame, points[i + 1]);
            // A capsule has a single radius, so the two ends are blended with a bias to the start:
            // 2.1 and 1.6 give 1.155 + 0.72 = 1.875.
            Capsule(a, b, radii[i] * 0.55f + radii[i + 1] * 0.45f, FigureMaterial.Horn);
        }
    }

    // The point on the front of the torso ellipsoid at the given width and height (torso frame).
    private static Vector3 OnTorsoFront(FigureProportions p, Vector3 at)
    {
        var u = at.X / p.TorsoRadii.X;
        var v = (at.Y - p.TorsoUp) / p.TorsoRadii.Y;
        // Solves the ellipsoid equation for Z, ignoring the incoming Z. Outside the outline the
        // clamp prevents a NaN: the sling's upper end has u² + v² of about 1.10 and lands at 0.15,
        // the lift that holds the strap off the cloth.
        at.Z = p.TorsoRadii.Z * MathF.Sqrt(MathF.Max(0f, 1f - u * u - v * v)) + 0.15f;
        return at;
    }

    private static Vector3 TorsoPoint(Pose pose, Vector3 local) => pose.HipCenter + Rotate(pose.Torso, local);

    private static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>
    /// Has no translation, so it turns directions as well as points. It also mirrors: at heading 0
    /// only z changes sign. No quaternion can express that, which is why Ellipsoid passes on three
    /// turned axes instead of a rotation.
    /// </summary>
    private Vector3 World(Vector3 local) => local.X * m_Right + local.Y * Vector3.UnitY + local.Z * m_Forward;

    // Every helper below takes figure-local points and turns them to the heading.
    private void Capsule(Vector3 a, Vector3 b, float radius, FigureMaterial material) =>
        m_Shapes.Add(FigureShape.Capsule(World(a), World(b), radius, material));

    private void Sphere(Vector3 center, float radius, FigureMaterial material) =>
        m_Shapes.Add(FigureShape.Capsule(World(center), World(center), radius, material));

    private void Ellipsoid(Vector3 center, Quaternion rotation, Vector3 radii, FigureMaterial material, float clipY = -2f) =>
        m_Shapes.Add(FigureShape.Ellipsoid(World(center), World(Rotate(rotation, Vector3.UnitX)),
            World(Rotate(rotation, Vector3.UnitY)), World(Rotate(rotation, Vector3.UnitZ)), radii, material, clipY));

    private struct Pose
    {
        public Vector3 HipCenter;
        public Quaternion Torso;
        public Quaternion Head;
        public Vector3 HeadCenter;
        /// <summary>
        /// Filled in only on the right arm's pass through Skeleton; the giant's club is placed from
        /// it.
        /// </summary>
        public Vector3 HandRight;
        public Vector3 ForearmRight;
    }
}
