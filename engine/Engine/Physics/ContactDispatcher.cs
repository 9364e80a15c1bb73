namespace Engine.Physics;

/// <summary>
/// Hands the pair reports of a step to the live components on both sides: those on each collider's entity and,
/// when the collider belongs to a body on another entity, those on the body's entity too.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly Collision _collision = new();

    public void Dispatch(PhysicsWorld world)
    {
        var events = world.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            DeliverToSide(ref e, i, e.A, e.B, world, flip: false);
            DeliverToSide(ref e, i, e.B, e.A, world, flip: true);
        }
    }

    /// <summary>Whether anybody would hear of the pair: its contact data is read after the step only then.</summary>
    public static bool Wants(Collider a, Collider b) => a.HasListeners || b.HasListeners;

    private void DeliverToSide(ref PairEvent e, int index, Collider self, Collider other, PhysicsWorld world, bool flip)
    {
        // Most colliders have nobody listening on either entity: their report is neither filled nor offered.
        if (!self.HasListeners)
            return;
        var own = self.Entity;
        if (!e.IsTrigger)
        {
            // A listener that arrived during this dispatch asks for data nobody wanted after the step.
            if (e.PendingSlot >= 0)
                e = world.ReadPending(index);
            _collision.Fill(other, flip ? -e.ImpulseOnA : e.ImpulseOnA, world.Points, e.PointStart, e.PointCount, flip);
        }
        DeliverTo(own, e, other);
        var bodyEntity = self.AttachedBody?.Entity;
        if (bodyEntity is not null && bodyEntity != own)
            DeliverTo(bodyEntity, e, other);
    }

    private void DeliverTo(Entity entity, in PairEvent e, Collider other)
    {
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((component.Callbacks & ComponentCallbacks.AnyContact) == 0 || !component.IsLive)
                continue;
            try
            {
                Deliver(component, e, other);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, component);
            }
        }
    }

    private void Deliver(Component component, in PairEvent e, Collider other)
    {
        if (e.IsTrigger)
        {
            switch (e.Phase)
            {
                case PairPhase.Enter when component is ITriggerEnter enter: enter.OnTriggerEnter(other); break;
                case PairPhase.Stay when component is ITriggerStay stay: stay.OnTriggerStay(other); break;
                case PairPhase.Exit when component is ITriggerExit exit: exit.OnTriggerExit(other); break;
            }
        }
        else
        {
            switch (e.Phase)
            {
                case PairPhase.Enter when component is ICollisionEnter enter: enter.OnCollisionEnter(_collision); break;
                case PairPhase.Stay when component is ICollisionStay stay: stay.OnCollisionStay(_collision); break;
                case PairPhase.Exit when component is ICollisionExit exit: exit.OnCollisionExit(_collision); break;
            }
        }
    }
}
