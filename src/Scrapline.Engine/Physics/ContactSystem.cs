using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// Finds touching contact areas at every fixed step and tells the objects involved when a contact starts and ends.
/// </summary>
/// <remarks>
/// Which pairs count, as in a 2D physics engine with kinematic bodies and triggers:
/// <list type="bullet">
/// <item>both areas are enabled and on active objects, on two different objects;</item>
/// <item>at least one of the two is a trigger (<see cref="Collider2D.IsTrigger"/>);</item>
/// <item>at least one of the two belongs to a body (<see cref="Collider2D.AttachedRigidbody"/>: a
/// <see cref="Rigidbody2D"/> on its object or a parent), and not both to the same body.</item>
/// </list>
/// Two static trigger areas never see each other; a body's own areas never see each other.
/// <para>
/// Who hears about it: every active and enabled component that implements <see cref="ITriggerEnter2D"/> or
/// <see cref="ITriggerExit2D"/> on the area's object, and on its body's object when the body sits on a parent.
/// Each side receives the other side's area. A contact starts once and ends once: when the areas stop
/// overlapping, or at once when either object is deactivated or destroyed (a character that dies frees its lane
/// cell), or at the next fixed step when an area or a body is disabled. Ends are reported before starts.
/// </para>
/// </remarks>
public sealed class ContactSystem : WorldSystem
{
    private readonly struct Pair
    {
        public readonly Collider2D A;
        public readonly Collider2D B;
        public readonly long Key;
        public readonly long SeenAt;

        public Pair(Collider2D a, Collider2D b, long key, long seenAt)
        {
            A = a;
            B = b;
            Key = key;
            SeenAt = seenAt;
        }
    }

    private readonly List<Collider2D> areas = new();
    private readonly List<Collider2D> candidates = new();
    private readonly List<Rigidbody2D?> candidateBodies = new();
    private readonly List<(Vector2 Min, Vector2 Max)> boxes = new();
    private readonly Dictionary<long, Pair> touching = new();
    private readonly List<long> ended = new();
    private readonly List<Pair> startQueue = new();
    private readonly List<Pair> endQueue = new();
    private readonly List<Component> receivers = new();
    private int nextId;
    private long step;

    public override SystemPhase Phase => SystemPhase.FixedStep;

    /// <summary>Number of contacts currently touching.</summary>
    public int ContactCount => touching.Count;

    /// <summary>True when the two areas are currently in contact.</summary>
    public bool AreTouching(Collider2D a, Collider2D b) => a.ContactId != 0 && b.ContactId != 0 && touching.ContainsKey(KeyOf(a, b));

    /// <summary>Every area registered so far (disabled and destroyed ones included until the next step drops them).</summary>
    internal IReadOnlyList<Collider2D> Areas => areas;

    internal void Register(Collider2D area)
    {
        if (area.ContactId != 0) return;
        area.ContactId = ++nextId;
        areas.Add(area);
    }

    protected internal override void Tick(float delta)
    {
        step++;
        candidates.Clear();
        candidateBodies.Clear();
        boxes.Clear();
        for (int i = areas.Count - 1; i >= 0; i--)
        {
            if (areas[i].IsDestroyed) areas.RemoveAt(i);
        }
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (!area.IsActiveAndEnabled) continue;
            candidates.Add(area);
            candidateBodies.Add(area.AttachedRigidbody);
            boxes.Add(area.Bounds);
        }

        // Broad phase: world bounds first. The game has tens of areas, so a plain double loop is enough.
        for (int i = 0; i < candidates.Count; i++)
        {
            var a = candidates[i];
            var bodyA = candidateBodies[i];
            var boxA = boxes[i];
            for (int j = i + 1; j < candidates.Count; j++)
            {
                var boxB = boxes[j];
                if (boxA.Min.X > boxB.Max.X || boxA.Max.X < boxB.Min.X || boxA.Min.Y > boxB.Max.Y || boxA.Max.Y < boxB.Min.Y) continue;
                var b = candidates[j];
                var bodyB = candidateBodies[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (bodyA == null && bodyB == null) continue;
                if (bodyA == bodyB) continue;
                if (a.GameObject == b.GameObject) continue;
                if (!a.Overlaps(b)) continue;
                long key = KeyOf(a, b);
                bool isNew = !touching.ContainsKey(key);
                var pair = a.ContactId < b.ContactId ? new Pair(a, b, key, step) : new Pair(b, a, key, step);
                touching[key] = pair;
                if (isNew) startQueue.Add(pair);
            }
        }

        ended.Clear();
        foreach (var kv in touching)
        {
            if (kv.Value.SeenAt != step) ended.Add(kv.Key);
        }
        for (int i = 0; i < ended.Count; i++)
        {
            endQueue.Add(touching[ended[i]]);
            touching.Remove(ended[i]);
        }

        for (int i = 0; i < endQueue.Count; i++) SendEnd(endQueue[i]);
        endQueue.Clear();
        // A receiver of an earlier start may have ended a later one already (by deactivating an object).
        for (int i = 0; i < startQueue.Count; i++)
        {
            var p = startQueue[i];
            if (touching.ContainsKey(p.Key)) SendStart(p);
        }
        startQueue.Clear();
    }

    protected internal override void ObjectDeactivated(GameObject obj) => EndContactsOf(obj);

    protected internal override void ObjectDestroyed(GameObject obj)
    {
        EndContactsOf(obj);
        for (int i = areas.Count - 1; i >= 0; i--)
        {
            if (areas[i].GameObject == obj) areas.RemoveAt(i);
        }
    }

    /// <summary>Ends at once every contact in which an area on this object, or a body on this object, takes part.</summary>
    private void EndContactsOf(GameObject obj)
    {
        if (touching.Count == 0) return;
        // Deactivations are rare next to fixed steps, so the small list made here is fine; handlers may end more
        // contacts while these are reported, so it cannot be a shared buffer.
        List<Pair>? ending = null;
        foreach (var kv in touching)
        {
            var p = kv.Value;
            if (p.A.GameObject == obj || p.B.GameObject == obj || BodyObject(p.A) == obj || BodyObject(p.B) == obj)
            {
                (ending ??= new List<Pair>()).Add(p);
            }
        }
        if (ending == null) return;
        for (int i = 0; i < ending.Count; i++) touching.Remove(ending[i].Key);
        for (int i = 0; i < ending.Count; i++) SendEnd(ending[i]);
    }

    private static GameObject? BodyObject(Collider2D area)
    {
        if (area.IsDestroyed) return null;
        return area.AttachedRigidbody?.GameObject;
    }

    private void SendStart(Pair p)
    {
        Notify(p.A, p.B, start: true);
        Notify(p.B, p.A, start: true);
    }

    private void SendEnd(Pair p)
    {
        Notify(p.A, p.B, start: false);
        Notify(p.B, p.A, start: false);
    }

    /// <summary>Tells the receivers on <paramref name="self"/>'s object (and its body's object) about <paramref name="other"/>.</summary>
    private void Notify(Collider2D self, Collider2D other, bool start)
    {
        if (self.IsDestroyed) return;
        var obj = self.GameObject;
        // Receivers are gathered first (a handler may add or remove components); a handler that ends another
        // contact re-enters here and uses the list past this call's own part.
        int first = receivers.Count;
        Collect(obj);
        var body = self.AttachedRigidbody;
        if (body != null && body.GameObject != obj) Collect(body.GameObject);
        int end = receivers.Count;
        for (int i = first; i < end; i++)
        {
            var c = receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (start) ((ITriggerEnter2D)c).OnTriggerEnter2D(other);
                else ((ITriggerExit2D)c).OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                World.ReportException(e, c);
            }
        }
        receivers.RemoveRange(first, end - first);

        void Collect(GameObject o)
        {
            var list = o.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (start ? c is ITriggerEnter2D : c is ITriggerExit2D) receivers.Add(c);
            }
        }
    }

    private static long KeyOf(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.ContactId, b.ContactId);
        int hi = Math.Max(a.ContactId, b.ContactId);
        return ((long)lo << 32) | (uint)hi;
    }
}
