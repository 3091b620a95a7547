/*
 * Builds objects for the physics tests and records the callbacks they receive. Box and Circle both
 * start with Make, which creates, places and logs the object, then add a collider and, if asked, a
 * rigid body. Tests run the world with StepPhysics and read the lines through Log; nothing clears
 * them, so a check sees everything since the object was made.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;

namespace Aha.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback its object receives, as "begin floor", "enter zone"...</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Lines hold only a name; the contacts are kept for tests that check point, normal or relative
    /// velocity.
    /// </summary>
    public readonly List<Contact2D> Begins = new();

    protected internal override void OnContactBegin(Contact2D contact)
    {
        Lines.Add("begin " + contact.Other.Name);
        Begins.Add(contact);
    }

    protected internal override void OnContactEnd(Contact2D contact) => Lines.Add("end " + contact.Other.Name);

    protected internal override void OnTriggerBegin(Collider2D other) => Lines.Add("enter " + other.Object.Name);

    protected internal override void OnTriggerEnd(Collider2D other) => Lines.Add("exit " + other.Object.Name);
}

internal static class PhysicsKit
{
    /// <summary>
    /// Fifty of these make one second. One physics step per frame holds only while this equals the
    /// world's own physics step.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public static void StepPhysics(this World world, int steps) => world.Steps(steps, Step);

    public static SceneObject Box(World world, string name, Vector2 position, Vector2 size, bool trigger = false,
        RigidbodyType2D? body = null, int layer = Layers.Default, SceneObject? parent = null)
    {
        var obj = Make(world, name, position, layer, parent);
        var box = obj.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        // With no body type the object gets a collider alone, as floors and transform-moved pieces
        // do.
        if (body is { } type) obj.AddComponent<Rigidbody2D>().bodyType = type;
        return obj;
    }

    public static SceneObject Circle(World world, string name, Vector2 position, float radius, bool trigger = false,
        RigidbodyType2D? body = null, int layer = Layers.Default, SceneObject? parent = null)
    {
        var obj = Make(world, name, position, layer, parent);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.isTrigger = trigger;
        if (body is { } type) obj.AddComponent<Rigidbody2D>().bodyType = type;
        return obj;
    }

    private static SceneObject Make(World world, string name, Vector2 position, int layer, SceneObject? parent)
    {
        var obj = new SceneObject(name, world) { Layer = layer };
        // The parent comes first so that the position below is a world position. A wheel placed at
        // (10, 3) under a cart at (10, 3) ends up at local zero.
        if (parent is not null) obj.SetParent(parent, keepWorldPosition: false);
        obj.Transform.Position = new Vector3(position, 0f);
        // Attached before any collider exists, so no callback can come before the log.
        obj.AddComponent<ContactLog>();
        return obj;
    }

    /// <summary>
    /// Returns the live list, so it keeps growing with later steps. An object without a ContactLog
    /// throws here.
    /// </summary>
    public static List<string> Log(this SceneObject obj) => obj.GetComponent<ContactLog>()!.Lines;

    public static Vector2 XY(this SceneObject obj)
    {
        var p = obj.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
