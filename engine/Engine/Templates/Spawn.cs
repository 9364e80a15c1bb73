using System.Numerics;

namespace Engine;

/// <summary>Instantiation and deferred destruction.</summary>
public static class Spawn
{
    /// <summary>A copy of the template at a world pose, under <paramref name="parent"/> or as a root of the active scene.</summary>
    public static Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var checkedRotation = Orientation.Checked(rotation);
        return Place(EntityCopier.CopyDetached(template.Root).Copy, parent, (position, checkedRotation));
    }

    /// <summary>A copy of the template under <paramref name="parent"/>, keeping the template root's local pose.</summary>
    public static Entity Instantiate(Template template, Node parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        return Place(EntityCopier.CopyDetached(template.Root).Copy, parent, null);
    }

    /// <summary>A copy of an entity tree (of a template or live), keeping its root's local pose.</summary>
    public static Entity Instantiate(Entity original, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        return Place(EntityCopier.CopyDetached(original).Copy, parent, null);
    }

    /// <summary>Copies the component's whole entity tree and returns the copy's counterpart of <paramref name="original"/>.</summary>
    public static T Instantiate<T>(T original, Node? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        original.Entity.ThrowIfDestroyed();
        var (copy, remap) = EntityCopier.CopyDetached(original.Entity);
        Place(copy, parent, null);
        return (T)remap(original)!;
    }

    /// <summary>Destroys the entity and its subtree at the end of this frame, or of the frame <paramref name="delaySeconds"/> of game time later.</summary>
    public static void Destroy(Entity entity, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Lifecycle.QueueDestroy(entity, delaySeconds);
    }

    public static void Destroy(Component component, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(component);
        Lifecycle.QueueDestroy(component, delaySeconds);
    }

    /// <summary>Destroys an object of any kind at the end of the frame: an entity, a component or a data asset.</summary>
    public static void Destroy(EngineObject target, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        Lifecycle.QueueDestroy(target, delaySeconds);
    }

    /// <summary>Destroys now, running OnDisable and OnDestroy before returning. Prefer <see cref="Destroy(Entity, float)"/> during a frame.</summary>
    public static void DestroyImmediate(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Lifecycle.DestroyNow(target);
    }

    private static Entity Place(Entity copy, Node? parent, (Vector3 Position, Quaternion Rotation)? worldPose)
    {
        if (parent is not null)
        {
            parent.Entity.ThrowIfDestroyed();
            if (parent.Entity.Scene is null)
                throw new InvalidOperationException($"Cannot instantiate into the template '{parent.Entity.Root.Name}'.");
        }
        if (worldPose is { } pose)
        {
            // The pose is set before the copy enters the scene, so OnCreate and OnEnable see where it stands.
            var parentWorld = parent?.WorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var toParent);
            copy.Node.LocalPosition = Vector3.Transform(pose.Position, toParent);
            copy.Node.LocalRotation = parent is null ? pose.Rotation : Quaternion.Inverse(parent.Rotation) * pose.Rotation;
        }
        if (parent is not null)
            copy.Node.SetParent(parent, keepWorldPose: false);
        else
            Scenes.Active.Adopt(copy);
        return copy;
    }
}
