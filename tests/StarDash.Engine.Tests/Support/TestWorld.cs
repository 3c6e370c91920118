/*
 * Lets a test build a scene in code and drive it by hand. The builder given to Create places
 * shapes with Box and Circle, and WithBody gives them a body; afterwards MoveTo and Frames change
 * and step the world between assertions. A TriggerLog on an object gathers the names it met, in
 * order.
 */
using System.Numerics;

namespace StarDash.Engine.Tests;

/// <summary>A started world with a small scene made for one test, stepped at the fixed frame time.</summary>
internal static class TestWorld
{
    public static World Create(Action<World> build)
    {
        // The builder must be in place before Start, which runs it: objects the builder hands out
        // through captured variables are set when Create returns, though no frame has been
        // stepped.
        var world = new World { SceneBuilder = build };
        world.Start();
        return world;
    }

    public static void Frames(this World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }

    public static GameObject Box(this World world, string name, float x, float y, float width, float height, bool trigger = false, GameObject? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = new Vector3(x, y, 0f);
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(width, height), IsTrigger = trigger });
        return obj;
    }

    public static GameObject Circle(this World world, string name, float x, float y, float radius, bool trigger = false)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = new Vector3(x, y, 0f);
        obj.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = trigger });
        return obj;
    }

    public static Body2D WithBody(this GameObject obj, bool kinematic) => obj.AddComponent(new Body2D { IsKinematic = kinematic });

    public static void MoveTo(this GameObject obj, float x, float y) => obj.Transform.Position = new Vector3(x, y, 0f);
}

/// <summary>Records the name of every collider its object's colliders start touching.</summary>
internal sealed class TriggerLog : Behaviour
{
    public List<string> Entered { get; } = [];

    protected internal override void OnTriggerEnter(Collider2D other) => Entered.Add(other.GameObject.Name);
}
