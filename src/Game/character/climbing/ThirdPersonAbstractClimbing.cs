/*
 * Sweeps a capsule ahead of the character for climbable faces, keeps those with a standable top,
 * and then moves the body to a fixed offset from the chosen edge. A derived ability calls
 * HasFoundLedge from its entry test, passing frontHit as the out argument; the search leaves the
 * matching top in topHit. FreeAboveLedge and CalculatePositionOnLedge read those two fields, so
 * they only make sense after a search that returned true. OnEnterAbility freezes the body and
 * merely requests the glide; FixedUpdateAbility then runs it through UpdateCharPosition, and
 * OnExitAbility restores the capsule, gravity and busy flag.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>
/// The base of every ledge ability: finds a ledge ahead with physics casts (its face in <see cref="frontHit"/>, its
/// top in <see cref="topHit"/>), checks there is room on it, works out where the character hangs or stands and glides
/// the character there when the ability starts. While the glide runs the hub's busy flag is set; every exit clears it.
/// </summary>
public abstract class ThirdPersonAbstractClimbing : ThirdPersonAbility
{
    public LayerMask m_ClimbableMask;
    public LayerMask m_ObstacleMask = new(-40963);
    public bool m_UseLaunchMath = true;
    public float m_CastCapsuleRadius = 0.3f;
    /// <summary>
    /// Sets the resolution of two scans: this many downward rays look for the top, and twice this
    /// many probes measure the width of a face.
    /// </summary>
    public int m_Iterations = 10;
    /// <summary>
    /// Top of the search band in metres above the character's position; the downward rays start
    /// here, so a ledge top higher than this is not found.
    /// </summary>
    public float m_VerticalLinecastStartPoint = 2f;
    public float m_VerticalLinecastEndPoint = 1.5f;
    public bool m_UpdateCastByVerticalSpeed;
    /// <summary>
    /// Reach ahead of the character, used both for the forward sweep and for spreading the downward
    /// rays.
    /// </summary>
    public float m_MaxDistanceToFindLedge = 1f;
    /// <summary>
    /// Y is how far the character's position sits below the ledge top, Z how far it stands out from
    /// the face. The casts and placement read the working copy characterOffset, not this field.
    /// </summary>
    public Vector3 m_CharacterOffsetFromLedge;
    public float m_PositioningSmoothnessTime = 0.1f;
    public bool drawGizmos;
    public Color gizmoColor = new(1f, 0f, 0f, 1f);

    public RaycastHit frontHit;
    /// <summary>
    /// Also scratch space: AddHitsToList overwrites it for each candidate, so its value counts only
    /// once HasFoundLedge has returned true.
    /// </summary>
    public RaycastHit topHit;
    protected Transform? m_CurrentLedgeTransform;
    protected Transform? hitReference;
    protected Vector3 characterOffset;
    protected LayerMask m_LadderMask = new(1 << 20);
    /// <summary>
    /// Requests a glide, while m_IsPositionating says its target has been computed. Both are
    /// cleared together when the glide ends or the ability exits.
    /// </summary>
    protected bool m_UpdatePosition;
    protected bool m_IsPositionating;
    protected float positionStep;
    protected float timeCounter;
    protected Vector3 desiredPosition;
    protected Quaternion desiredRot = Quaternion.Identity;

    // Query buffers, one set per ability, so the per-step search allocates nothing.
    readonly RaycastHit[] _castHits = new RaycastHit[16];
    readonly RaycastHit[] _probeHits = new RaycastHit[16];
    readonly RaycastHit[] _topHits = new RaycastHit[16];
    /// <summary>
    /// Shared by HasFoundLedge and OnlyTouches. The first has finished reading its overlaps before
    /// the second refills the buffer, an order to keep when changing the search.
    /// </summary>
    readonly Collider[] _overlaps = new Collider[16];
    /// <summary>
    /// Runs parallel to _topList: the face at an index belongs to the top at the same index, so
    /// entries must be added in pairs.
    /// </summary>
    readonly List<RaycastHit> _faceList = new(16);
    readonly List<RaycastHit> _topList = new(16);

    public LayerMask ClimbingMask { get => m_ClimbableMask; set => m_ClimbableMask = value; }
    public bool UseLaunchMath => m_UseLaunchMath;
    public float LinecastStartPoint => m_VerticalLinecastStartPoint;
    public float LinecastEndPoint => m_VerticalLinecastEndPoint;
    public Vector3 CharacterOffset => m_CharacterOffsetFromLedge;
    public Transform? CurrentLedgeTransform => m_CurrentLedgeTransform;

    /// <summary>Where the hands go: mid-band above the feet, the hanging distance ahead.</summary>
    public Vector3 GrabPosition => Transform.Position + Vector3.UnitY * ((m_VerticalLinecastStartPoint + m_VerticalLinecastEndPoint) / 2f) + Transform.Forward * characterOffset.Z;

    protected float CapsuleRadius => m_System?.m_Capsule?.Radius ?? 0.3f;

    protected override void Awake()
    {
        base.Awake();
        OnAwake();
    }

    /// <summary>The wake-up: the ladder's rungs are never ledges; the working offset starts as the set one.</summary>
    protected virtual void OnAwake()
    {
        if (GetComponent<LadderAbility>() is { } ladder) m_LadderMask = ladder.LadderMask;
        characterOffset = m_CharacterOffsetFromLedge;
    }

    public override void OnEnterAbility()
    {
        if (m_System?.m_Rigidbody is { } body)
        {
            // Kinematic, so that forces and collisions do not push the body off the glide's path.
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        // The target is not computed here but on the first physics step of the glide, from the
        // hits the entry test left behind.
        m_UpdatePosition = true;
        base.OnEnterAbility();
    }

    public override void FixedUpdateAbility()
    {
        base.FixedUpdateAbility();
        UpdateCharPosition();
    }

    public override void OnExitAbility()
    {
        if (m_System != null)
        {
            // A derived move may have switched the capsule off on entry, so the shared exit turns
            // it back on.
            if (m_System.m_Capsule != null) m_System.m_Capsule.Enabled = true;
            if (m_System.m_Rigidbody is { } body)
            {
                body.UseGravity = true;
                // A glide cut short by the exit leaves nothing behind: the body moves freely and the hub is not busy.
                if (m_IsPositionating || m_UpdatePosition) body.IsKinematic = false;
            }
            m_System.IsCoroutinePlaying = false;
        }
        m_UpdatePosition = false;
        m_IsPositionating = false;
        base.OnExitAbility();
    }

    /// <summary>
    /// Lowers the band's bottom for a falling body so that a fast fall does not skip past a ledge
    /// between steps. With an end point of 1.5, falling at 5 m/s gives 1.0 and falling at 20 m/s
    /// stops at 0; rising leaves it at 1.5.
    /// </summary>
    float BandBottom()
    {
        float end = m_VerticalLinecastEndPoint;
        if (m_UpdateCastByVerticalSpeed && m_System?.m_Rigidbody is { } body)
            end = Maths.Clamp(end + body.Velocity.Y / 10f, 0f, m_VerticalLinecastEndPoint);
        return end;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Normalizing a zero vector would give NaN; here a very short one becomes zero instead.
    /// </summary>
    static Vector3 SafeNormalize(Vector3 v) => v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>
    /// Turns the helper object to look into the face, using yaw only, so that its Right runs level
    /// along the ledge. The object is made on first use and again if it was destroyed; a vertical
    /// normal has no heading and keeps the last rotation.
    /// </summary>
    void FaceReference(Vector3 normal)
    {
        if (hitReference == null || !hitReference.SceneObject.IsAlive())
        {
            var obj = new SceneObject("Climbing Ledge Reference", World!);
            hitReference = obj.Transform;
        }
        var f = Flat(-normal);
        if (f.LengthSquared() > 1e-8f) hitReference.Rotation = Rotations.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
    }

    /// <summary>The ledge search. On success <paramref name="capsuleHit"/> is the chosen face and <see cref="topHit"/> its top.</summary>
    public bool HasFoundLedge(out RaycastHit capsuleHit, bool m_IsAlreadyClimbing)
    {
        capsuleHit = default;
        var origin = Transform.Position;
        var d = Transform.Forward;
        float end = BandBottom();
        float r = m_CastCapsuleRadius, R = CapsuleRadius;
        // Aims the sweep towards a nearby ledge that is not straight ahead. A hanging ability,
        // already climbing and not a one-shot move, keeps the plain forward direction.
        if (!m_IsAlreadyClimbing || m_FinishOnAnimationEnd)
        {
            var top = origin + Vector3.UnitY * m_VerticalLinecastStartPoint;
            int n = Physics.OverlapCapsule(top, origin + Vector3.UnitY * end, 2f * R, _overlaps, m_ClimbableMask, QueryTriggerInteraction.Collide);
            if (n > 0)
            {
                var kept = _overlaps[0].ClosestPoint(top);
                for (int i = 0; i < n; i++)
                {
                    var c = _overlaps[i];
                    if (c.Transform.Position.Y > top.Y) continue;
                    var p = c.ClosestPoint(top);
                    if ((p - top).LengthSquared() < (kept - top).LengthSquared()) kept = p;
                }
                // The offset is not normalized, so a close ledge bends the direction only a
                // little: a point 0.4 m straight to the right turns it about 22 degrees. A result
                // over 100 degrees off, or too short to have a direction, falls back to forward.
                d = Vector3.Lerp(Flat(kept - top), Transform.Forward, 0.5f);
                if (MathF.Abs(SignedYaw(Transform.Forward, d)) > 100f || d.LengthSquared() < 1e-8f) d = Transform.Forward;
                else d = Vector3.Normalize(d);
            }
        }
        // The sphere centres are inset by r so the capsule fills the band: 1.1 down to 0.4 with r
        // 0.2 puts them at 0.9 and 0.6. Starting 2r behind the character lets the sweep meet a
        // face it is already close to.
        var p1 = origin + Vector3.UnitY * (m_VerticalLinecastStartPoint - r) - d * (2f * r);
        var p2 = origin + Vector3.UnitY * (end + r) - d * (2f * r);
        // The leading surface starts r behind the character and travels r plus the reach, so it
        // ends exactly m_MaxDistanceToFindLedge ahead.
        int hits = Physics.CapsuleCastAll(p1, p2, r, d, _castHits, r + m_MaxDistanceToFindLedge, m_ClimbableMask, QueryTriggerInteraction.UseGlobal);
        _faceList.Clear();
        _topList.Clear();
        for (int i = 0; i < hits; i++)
        {
            var hit = _castHits[i];
            // A sweep reports what it starts inside at distance 0 with no point: that is no face found ahead.
            if (hit.Collider == null || IsStartInside(hit)) continue;
            // With this flag set the clearance and width tests below are skipped, and
            // AddHitsToList alone decides.
            if (m_IsAlreadyClimbing)
            {
                AddHitsToList(hit, _faceList, _topList);
                continue;
            }
            FaceReference(hit.Normal);
            var p = hit.Point;
            var nrm = hit.Normal;
            var right = hitReference!.Right;
            // A thin capsule laid level across the face, 2r wide and 6 cm out, tests that nothing
            // covers the place to be grabbed.
            var c1 = p + nrm * 0.06f + right * r;
            if (Physics.CheckCapsule(c1, c1 - right * (2f * r), 0.04f, m_ObstacleMask, QueryTriggerInteraction.Ignore) && !OnlyTouches(c1, c1 - right * (2f * r), hit.Collider)) continue;
            // When both sides meet the same collider and their normals turn by 45 degrees or more
            // in total, the face is accepted as it is; flatter faces go on to the width scan.
            if (FoundSide(p + right * (1.5f * R), hit, out var a) && FoundSide(p - right * (1.5f * R), hit, out var b) && a + b >= 45f)
            {
                AddHitsToList(hit, _faceList, _topList);
                continue;
            }
            // Spreads the probes over 3R centred on the hit. With R 0.3 and 10 iterations that is
            // 20 probes, 0.045 m apart.
            float step = 3f * R / (2f * m_Iterations);
            Vector3 A = Vector3.Zero, B = Vector3.Zero;
            float cz = characterOffset.Z;
            for (int j = 0; j < 2 * m_Iterations; j++)
            {
                var bp = p + right * (step * j - 1.5f * R);
                // Each probe starts cz out from the face and travels 1.5 cz, so it still finds a
                // surface up to half of cz behind the hit point.
                if (!Physics.CapsuleCast(bp + Vector3.UnitY * 0.5f + nrm * cz, bp - Vector3.UnitY * 0.5f + nrm * cz, 0.02f, -nrm, out var probe, 1.5f * cz, m_ClimbableMask)) continue;
                if (probe.Collider != hit.Collider) continue;
                if (nrm.LengthSquared() > 0f && probe.Normal.LengthSquared() > 0f && AngleBetween(nrm, probe.Normal) >= 45f) continue;
                // A keeps the first matching probe and B the last; the zero vector marks A as not
                // yet set.
                if (A == Vector3.Zero) A = bp;
                B = bp;
            }
            // The matched stretch must be at least 1.5R wide, 0.45 m for R 0.3. The hit then moves
            // to its middle, so the character is placed there and not at the edge of a narrow
            // ledge.
            if ((A - B).Length() >= 1.5f * R)
            {
                hit = new RaycastHit(hit.Collider, (A + B) / 2f, hit.Normal, hit.Distance);
                AddHitsToList(hit, _faceList, _topList);
            }
        }
        for (int i = 0; i < _topList.Count; i++)
        {
            // The lowest top wins. The first pass must assign unconditionally, because topHit
            // still holds whatever the last candidate wrote.
            if (i == 0 || _topList[i].Point.Y < topHit.Point.Y)
            {
                capsuleHit = _faceList[i];
                topHit = _topList[i];
                if (hitReference != null) FaceReference(capsuleHit.Normal);
            }
        }
        return _topList.Count > 0;
    }

    // The ledge itself is not an obstacle to its own grab: the face probe sits 6 cm out from it and touches only it
    // when the layers overlap (a climbable box on an obstacle layer).
    bool OnlyTouches(Vector3 a, Vector3 b, Collider ledge)
    {
        // The character's own colliders are passed over as well as the ledge, so only a third
        // object counts as an obstacle.
        int n = Physics.OverlapCapsule(a, b, 0.04f, _overlaps, m_ObstacleMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (_overlaps[i] != ledge && _overlaps[i].SceneObject != SceneObject) return false;
        return true;
    }

    public void AddHitsToList(RaycastHit hit, List<RaycastHit> faces, List<RaycastHit> tops)
    {
        if (Physics.CheckSphere(hit.Point, 0.05f, m_LadderMask)) return;
        // Only steep faces qualify: a normal with a Y of 0.3 belongs to a face leaning about 17
        // degrees from upright.
        if (MathF.Abs(hit.Normal.Y) >= 0.3f) return;
        if (hit.Point.Y <= Transform.Position.Y) return;
        if (!CastLedgeFromTop(hit, out topHit)) return;
        tops.Add(topHit);
        faces.Add(hit);
    }

    /// <summary>
    /// Probes the same face from a point off to one side and reports how far its normal turns from
    /// the hit's. A miss or another collider means the face does not extend that far.
    /// </summary>
    public bool FoundSide(Vector3 origin, RaycastHit hit, out float angle)
    {
        angle = 0f;
        var n = hit.Normal;
        float cz = characterOffset.Z;
        if (!Physics.CapsuleCast(origin + Vector3.UnitY * 0.5f + n * cz, origin - Vector3.UnitY * 0.5f + n * cz, 0.05f, -n, out var side, float.PositiveInfinity, m_ClimbableMask)) return false;
        if (side.Collider != hit.Collider) return false;
        angle = n.LengthSquared() > 0f && side.Normal.LengthSquared() > 0f ? AngleBetween(n, side.Normal) : 0f;
        return true;
    }

    public bool CastLedgeFromTop(RaycastHit face, out RaycastHit top)
    {
        top = default;
        var origin = Transform.Position;
        var h = SafeNormalize(Flat(face.Point - origin));
        for (int i = 0; i < m_Iterations; i++)
        {
            float end = BandBottom();
            // The rays step out from the character towards the face: reach 1 and 10 iterations put
            // them at 0, 0.1 and so on up to 0.9 m.
            var start = origin + Vector3.UnitY * m_VerticalLinecastStartPoint + h * (m_MaxDistanceToFindLedge / m_Iterations * i);
            // The ray is as long as the band is tall, so only a top inside the band can be hit.
            int n = Physics.RaycastAll(start, -Vector3.UnitY, _topHits, m_VerticalLinecastStartPoint - end, m_ClimbableMask);
            for (int k = 0; k < n; k++)
            {
                var t = _topHits[k];
                // A ray that starts inside the ledge (the band's top below its top) has not found the top.
                if (IsStartInside(t)) continue;
                // The top must belong to the same scene object as the face and slope less than
                // about 37 degrees.
                if (t.Collider == null || t.Collider.SceneObject != face.Collider?.SceneObject || t.Normal.Y <= 0.8f) continue;
                // An obstacle resting on the top rejects this face outright; the rays further in
                // are not tried.
                if (Physics.CheckSphere(t.Point + Vector3.UnitY * 0.02f, 0.01f, m_ObstacleMask, QueryTriggerInteraction.Ignore)) return false;
                top = t;
                return true;
            }
        }
        return false;
    }

    /// <summary>Room to climb onto the ledge: a floor behind its edge and nothing where the body would stand.</summary>
    public bool FreeAboveLedge()
    {
        float R = CapsuleRadius, r = m_CastCapsuleRadius;
        var fwd = Transform.Forward;
        var top = topHit.Point;
        // Looks for floor 2R past the edge, from 1 m above the top to 0.5 m below it.
        if (!Physics.Raycast(top + Vector3.UnitY + fwd * (2f * R), -Vector3.UnitY, out _, 1.5f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore)) return false;
        float height = m_System?.m_Capsule?.Height ?? 1.8f;
        // Sweeps a body-sized capsule from 2r before the edge to 2r past it, lifted 0.1 m clear of
        // the top. With r 0.2 and height 1.8 it covers 0.1 to 1.0 m above the ledge.
        var c1 = top + Vector3.UnitY * (r + 0.1f) - fwd * (2f * r);
        var c2 = c1 + Vector3.UnitY * (height / 2f - 2f * r);
        return !Physics.CapsuleCast(c1, c2, r, -frontHit.Normal, out _, 4f * r, m_ObstacleMask, QueryTriggerInteraction.Ignore);
    }

    public Vector3 CalculatePositionOnLedge()
    {
        var v = m_System?.m_Rigidbody?.Velocity ?? Vector3.Zero;
        // The distance covered in one physics step is added to the standoff: 5 m/s at a 0.02 s
        // step places the body 0.1 m further out.
        float s = characterOffset.Z + Flat(v).Length() * Time.FixedDeltaTime;
        var p = frontHit.Point + frontHit.Normal * s;
        return new Vector3(p.X, topHit.Point.Y - characterOffset.Y, p.Z);
    }

    /// <summary>The hanging position at another face hit, keeping the character's own height.</summary>
    public Vector3 CalculatePositionOnLedge(RaycastHit desiredFrontHit)
    {
        var v = m_System?.m_Rigidbody?.Velocity ?? Vector3.Zero;
        float s = characterOffset.Z + Flat(v).Length() * Time.FixedDeltaTime;
        var p = desiredFrontHit.Point + desiredFrontHit.Normal * s;
        return new Vector3(p.X, Transform.Position.Y, p.Z);
    }

    public Quaternion CalculateRotation() => GetRotationFromDirection(frontHit.Normal, 180f);

    /// <summary>
    /// Places the character at once, without the glide; both values come from the last successful
    /// search.
    /// </summary>
    public virtual void SetCharacterPositionOnLedge(bool setPosition, bool setRotation)
    {
        if (setPosition) Transform.Position = CalculatePositionOnLedge();
        if (setRotation) Transform.Rotation = CalculateRotation();
    }

    /// <summary>The glide onto the ledge, one physics step at a time.</summary>
    protected void UpdateCharPosition()
    {
        if (!m_UpdatePosition || m_System == null) return;
        float dt = Time.FixedDeltaTime;
        if (!m_IsPositionating)
        {
            desiredPosition = CalculatePositionOnLedge();
            desiredRot = CalculateRotation();
            timeCounter = 0f;
            // The speed is fixed at the start so the distance takes the set time: 0.5 m in 0.1 s
            // is 5 m/s.
            positionStep = Vector3.Distance(Transform.Position, desiredPosition) / m_PositioningSmoothnessTime;
        }
        m_IsPositionating = true;
        m_System.IsCoroutinePlaying = true;
        // The hub's DeltaPos shifts the target on each step, so the glide follows it instead of
        // heading for a stale point.
        desiredPosition += m_System.DeltaPos;
        Transform.Position = Vectors.MoveTowards(Transform.Position, desiredPosition, positionStep * dt);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, desiredRot, 0.1f));
        timeCounter += dt;
        // The time limit ends the glide even if the shifting target is never reached; without it
        // the hub would stay busy.
        if (Vector3.Distance(Transform.Position, desiredPosition) < 1e-5f || timeCounter > m_PositioningSmoothnessTime)
        {
            m_UpdatePosition = false;
            m_IsPositionating = false;
            // The body answers to physics again, but gravity stays off until OnExitAbility.
            if (m_System.m_Rigidbody != null) m_System.m_Rigidbody.IsKinematic = false;
            m_System.IsCoroutinePlaying = false;
        }
    }

    /// <summary>An all-hits cast's report of a collider it started inside: distance 0 and no point.</summary>
    public static bool IsStartInside(in RaycastHit hit) => hit.Distance <= 0f && hit.Point == Vector3.Zero;

    protected static float AngleBetween(Vector3 a, Vector3 b)
    {
        float c = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        // Rounding can push the dot product of two unit vectors just past 1, for which Acos
        // returns NaN, hence the clamp. Callers check for zero-length normals first.
        return MathF.Acos(Maths.Clamp(c, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Heading change in degrees around the vertical axis, ignoring Y, positive from +Z towards +X.
    /// Wrapping keeps it within 180 either way: from 170 to -170 is -340, which becomes 20.
    /// </summary>
    protected static float SignedYaw(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * 180f / MathF.PI;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }
}
