using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

// Contact begin and end. The solver reports them inside its step; we copy what we need (it recycles its
// records) and tell the components after the step.
public sealed partial class PhysicsWorld
{
    struct ContactNotice
    {
        public bool Begin;
        public Collider A, B;
        public PhysicsBody BodyA, BodyB;
        public int Count;
        public ContactPoint P0, P1, P2, P3;
        public Vector3 VelocityA, VelocityB;
    }

    struct TriggerNotice
    {
        public bool Enter;
        public Collider A, B;
    }

    // Filled during a step, delivered after it; two of each, so handlers that cause notices never touch the
    // list being delivered.
    const int NoticeCapacity = 64;
    List<ContactNotice> contactNotices = new(NoticeCapacity);
    List<ContactNotice> deliveringContacts = new(NoticeCapacity);
    List<TriggerNotice> triggerNotices = new(NoticeCapacity);
    List<TriggerNotice> deliveringTriggers = new(NoticeCapacity);

    enum Notice { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    /// <summary>Called by the solver, during the step, once per pair (from the pair's first body).</summary>
    internal void RecordContact(Arbiter arbiter, bool begin)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = ShapeOf(arbiter.Body1, data.Key.Key1) ?? ShapeOf(arbiter.Body2, data.Key.Key1);
        var b = ShapeOf(arbiter.Body2, data.Key.Key2) ?? ShapeOf(arbiter.Body1, data.Key.Key2);
        if (a == null || b == null) return;
        var notice = new ContactNotice
        {
            Begin = begin, A = a.Collider, B = b.Collider, BodyA = a.Owner, BodyB = b.Owner,
            VelocityA = a.Owner.VelocityBeforeStep, VelocityB = b.Owner.VelocityBeforeStep,
        };
        if (begin)
        {
            // The solver's normal points from body 1 towards body 2 (measured; not as its notes say), and its
            // points lie on body 1 and body 2: we keep the normal as A sees it and the point midway.
            var origin1 = arbiter.Body1.Position.ToNumerics();
            var origin2 = arbiter.Body2.Position.ToNumerics();
            float sense = a.Owner.Body == arbiter.Body1 ? -1f : 1f;
            uint used = data.UsageMask;
            if ((used & ContactData.MaskContact0) != 0) Add(ref notice, data.Contact0, origin1, origin2, sense);
            if ((used & ContactData.MaskContact1) != 0) Add(ref notice, data.Contact1, origin1, origin2, sense);
            if ((used & ContactData.MaskContact2) != 0) Add(ref notice, data.Contact2, origin1, origin2, sense);
            if ((used & ContactData.MaskContact3) != 0) Add(ref notice, data.Contact3, origin1, origin2, sense);
        }
        contactNotices.Add(notice);
    }

    static void Add(ref ContactNotice notice, in ContactData.Contact contact, Vector3 origin1, Vector3 origin2, float sense)
    {
        var onBody1 = origin1 + contact.RelativePosition1.ToNumerics();
        var onBody2 = origin2 + contact.RelativePosition2.ToNumerics();
        var point = new ContactPoint((onBody1 + onBody2) * 0.5f, contact.Normal.ToNumerics() * sense);
        switch (notice.Count++)
        {
            case 0: notice.P0 = point; break;
            case 1: notice.P1 = point; break;
            case 2: notice.P2 = point; break;
            default: notice.P3 = point; break;
        }
    }

    static ColliderShape? ShapeOf(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return shapes[i] as ColliderShape;
        return null;
    }

    void DeliverNotices()
    {
        // Handlers may destroy, disable and add things: each target is checked as it comes.
        if (contactNotices.Count > 0)
        {
            (contactNotices, deliveringContacts) = (deliveringContacts, contactNotices);
            delivering++;
            try
            {
                foreach (var n in deliveringContacts) DeliverContact(n);
            }
            finally { delivering--; }
            deliveringContacts.Clear();
        }
        if (triggerNotices.Count > 0)
        {
            (triggerNotices, deliveringTriggers) = (deliveringTriggers, triggerNotices);
            foreach (var n in deliveringTriggers) DeliverTrigger(n);
            deliveringTriggers.Clear();
        }
    }

    void DeliverContact(in ContactNotice n)
    {
        var kind = n.Begin ? Notice.CollisionEnter : Notice.CollisionExit;
        // Both tags as they are before any handler runs, as each side's notice was made then.
        string tagA = n.A.SceneObject.Tag, tagB = n.B.SceneObject.Tag;
        // A notice is built only for a side that has a component handling it: most contacts (rope links,
        // props) have none, and the frame stays free of allocation.
        if (Hears(n.A, n.BodyA))
            Tell(n.A, n.BodyA, kind, SeenBy(n, forA: true, tagB), null);
        if (Hears(n.B, n.BodyB))
            Tell(n.B, n.BodyB, kind, SeenBy(n, forA: false, tagA), null);
    }

    // The two notices of a contact, refilled for each one; a step run from inside a handler gets new ones,
    // so it cannot overwrite the notice its caller is reading.
    readonly Collision seenByA = NewNotice(), seenByB = NewNotice();
    int delivering;

    static Collision NewNotice() => new(null!, null!, "", [], Vector3.Zero);

    Collision SeenBy(in ContactNotice n, bool forA, string otherTag)
    {
        var other = forA ? n.B : n.A;
        var velocity = forA ? n.VelocityB - n.VelocityA : n.VelocityA - n.VelocityB;
        var notice = delivering > 1 ? NewNotice() : forA ? seenByA : seenByB;
        var points = notice.Refill(other, otherTag, n.Count, velocity);
        for (int i = 0; i < n.Count; i++)
        {
            var p = i switch { 0 => n.P0, 1 => n.P1, 2 => n.P2, _ => n.P3 };
            // Stored pointing from B towards A, which is how A sees it.
            points[i] = forA ? p : p with { Normal = -p.Normal };
        }
        return notice;
    }

    // Per component type: does it override the contact hooks? Asked once per type.
    readonly Dictionary<Type, bool> handlesContacts = new();

    bool Hears(Collider collider, PhysicsBody? body)
    {
        if (ObjectHears(collider.SceneObject)) return true;
        var bodyObject = body?.Rigidbody?.SceneObject;
        return bodyObject != null && bodyObject != collider.SceneObject && ObjectHears(bodyObject);
    }

    bool ObjectHears(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (HasCollisionHooks(components[i])) return true;
        return false;
    }

    /// <summary>The type's answer, kept on the component: asked for both sides of every contact, every step.</summary>
    bool HasCollisionHooks(Component c)
    {
        if (c.collisionHooks == 0) c.collisionHooks = HandlesContacts(c.GetType()) ? (sbyte)1 : (sbyte)-1;
        return c.collisionHooks > 0;
    }

    bool HandlesContacts(Type type)
    {
        if (!handlesContacts.TryGetValue(type, out bool handles))
            handlesContacts[type] = handles = Overrides(type, nameof(Component.OnCollisionEnter)) || Overrides(type, nameof(Component.OnCollisionExit));
        return handles;
    }

    /// <summary>
    /// Ask about the object's component types when its collider or body comes in (a level loading), so the first
    /// contact in play does not pay for the reflection.
    /// </summary>
    void LearnContactHandlers(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) HandlesContacts(components[i].GetType());
    }

    static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, [typeof(Collision)])?.DeclaringType != typeof(Component);

    static void DeliverTrigger(in TriggerNotice n)
    {
        var kind = n.Enter ? Notice.TriggerEnter : Notice.TriggerExit;
        Tell(n.A, n.A.shape?.Owner, kind, null, n.B);
        Tell(n.B, n.B.shape?.Owner, kind, null, n.A);
    }

    /// <summary>The collider's object hears of it, and its body's object too when that is another one.</summary>
    static void Tell(Collider collider, PhysicsBody? body, Notice kind, Collision? collision, Collider? other)
    {
        var obj = collider.SceneObject;
        TellObject(obj, kind, collision, other);
        var bodyObject = body?.Rigidbody?.SceneObject;
        if (bodyObject != null && bodyObject != obj) TellObject(bodyObject, kind, collision, other);
    }

    static void TellObject(SceneObject obj, Notice kind, Collision? collision, Collider? other)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabledCalled) continue;
            // Known not to override them: its collision hooks are the empty ones of the base class.
            if (collision != null && c.collisionHooks < 0) continue;
            switch (kind)
            {
                case Notice.CollisionEnter: c.OnCollisionEnter(collision!); break;
                case Notice.CollisionExit: c.OnCollisionExit(collision!); break;
                case Notice.TriggerEnter: c.OnTriggerEnter(other!); break;
                case Notice.TriggerExit: c.OnTriggerExit(other!); break;
            }
            if (obj.IsDestroyed) return;
        }
    }
}
