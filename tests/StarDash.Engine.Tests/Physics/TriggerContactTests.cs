/*
 * Checks when two colliders report a trigger contact, and how often. Pair builds two objects that
 * each carry a TriggerLog; the tests then move, disable or deactivate the second one, run some
 * frames and count the names in Entered. Frames must run after each change, since the contacts are
 * looked for as the world advances. The last test changes the world from inside a contact handler,
 * with SpawnOnContact destroying one collider and creating another.
 */
using System.Numerics;

namespace StarDash.Engine.Tests.Physics;

public partial class TriggerContactTests
{
    /// <summary>A pair made of "a" fixed at the origin and "b" that the test moves.</summary>
    private static (World World, TriggerLog A, TriggerLog B) Pair(string kind)
    {
        TriggerLog a = null!;
        TriggerLog b = null!;
        var world = TestWorld.Create(w =>
        {
            GameObject first;
            GameObject second;
            // The kinds differ in which side is a trigger and which has a body. The rows expect a
            // report when at least one side is a trigger and at least one has a body, and the side
            // without a body hears of it too.
            switch (kind)
            {
                case "kinematic trigger / kinematic trigger":
                    first = w.Box("a", 0f, 0f, 1f, 1f, trigger: true);
                    first.WithBody(kinematic: true);
                    // The second object starts at x = 5, clear of the first in every kind, so the
                    // tests begin without a contact.
                    second = w.Circle("b", 5f, 0f, 0.5f, trigger: true);
                    second.WithBody(kinematic: true);
                    break;
                case "kinematic solid / static trigger":
                    first = w.Box("a", 0f, 0f, 1f, 1f, trigger: true);
                    second = w.Box("b", 5f, 0f, 1f, 1f);
                    second.WithBody(kinematic: true);
                    break;
                case "static trigger / static solid":
                    first = w.Box("a", 0f, 0f, 1f, 1f, trigger: true);
                    second = w.Box("b", 5f, 0f, 1f, 1f);
                    break;
                case "kinematic solid / kinematic solid":
                    first = w.Box("a", 0f, 0f, 1f, 1f);
                    first.WithBody(kinematic: true);
                    second = w.Box("b", 5f, 0f, 1f, 1f);
                    second.WithBody(kinematic: true);
                    break;
                case "scaled parent / kinematic trigger":
                    // The parent's scale of 4 makes the 1-unit box 4 units wide: b at x = 2.4 touches it.
                    var parent = w.CreateObject("scaled");
                    parent.Transform.LocalScale = new Vector3(4f, 4f, 1f);
                    first = w.Box("a", 0f, 0f, 1f, 1f, parent: parent);
                    second = w.Circle("b", 5f, 0f, 0.5f, trigger: true);
                    second.WithBody(kinematic: true);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(kind));
            }

            // The logs go on last, whatever the kind, so that both sides are recorded even where
            // no report is expected.
            a = first.AddComponent<TriggerLog>();
            b = second.AddComponent<TriggerLog>();
        });
        return (world, a, b);
    }

    [Theory]
    [InlineData("kinematic trigger / kinematic trigger", 0.9f, true)]
    [InlineData("kinematic solid / static trigger", 0.9f, true)]
    [InlineData("scaled parent / kinematic trigger", 2.4f, true)]
    [InlineData("static trigger / static solid", 0.9f, false)]
    [InlineData("kinematic solid / kinematic solid", 0.9f, false)]
    public void AContactIsReportedToBothSidesOncePerTouchAndAgainAfterTheySeparate(string kind, float touchX, bool reports)
    {
        var (world, a, b) = Pair(kind);
        var second = b.GameObject;
        world.Frames(5);
        Assert.Empty(a.Entered);

        // At 0.9 two unit boxes overlap by 0.1. The circle of radius 0.5 is 0.4 from the box's
        // side, so it touches as well.
        second.MoveTo(touchX, 0.3f);
        world.Frames(10);
        int expected = reports ? 1 : 0;
        Assert.Equal(expected, a.Entered.Count);
        Assert.Equal(expected, b.Entered.Count);

        // Moving while still touching is not a new contact.
        second.MoveTo(touchX - 0.2f, -0.2f);
        world.Frames(10);
        Assert.Equal(expected, a.Entered.Count);

        second.MoveTo(5f, 0f);
        world.Frames(5);
        second.MoveTo(touchX, 0f);
        world.Frames(5);
        // Moving to x = 5 for some frames ends the contact, so the return counts as a second one;
        // kinds that do not report stay at 2 * 0 = 0.
        Assert.Equal(2 * expected, a.Entered.Count);
        Assert.Equal(2 * expected, b.Entered.Count);
        if (reports)
        {
            Assert.All(a.Entered, name => Assert.Equal("b", name));
            Assert.All(b.Entered, name => Assert.Equal("a", name));
        }
    }

    /// <summary>
    /// Being switched off has to end a contact just as moving away does, although the object's
    /// position stays the same.
    /// </summary>
    [Fact]
    public void DisabledCollidersAndInactiveObjectsDoNotTouchAndTouchAnewWhenBack()
    {
        var (world, a, b) = Pair("kinematic trigger / kinematic trigger");
        var collider = b.GetComponent<Collider2D>()!;
        collider.Enabled = false;
        // The collider is already disabled when it moves onto the other, so this overlap must not
        // be logged.
        b.GameObject.MoveTo(0.5f, 0f);
        world.Frames(5);
        Assert.Empty(a.Entered);

        collider.Enabled = true;
        world.Frames(5);
        // Enabling the collider is enough to start the contact; nothing has moved since the frames
        // before.
        Assert.Single(a.Entered);

        b.GameObject.SetActive(false);
        world.Frames(5);
        // Coming back after some inactive frames makes a new contact, which brings both logs to
        // two.
        b.GameObject.SetActive(true);
        world.Frames(5);
        Assert.Equal(2, a.Entered.Count);
        Assert.Equal(2, b.Entered.Count);
    }

    /// <summary>
    /// The handler removes the collider it was called for and adds one in the same place, so the
    /// world's colliders change while contacts are being reported.
    /// </summary>
    [Fact]
    public void AContactHandlerMayDestroyAndCreateColliders()
    {
        GameObject spawned = null!;
        var world = TestWorld.Create(w =>
        {
            var pickup = w.Circle("pickup", 0f, 0f, 0.5f, trigger: true);
            pickup.AddComponent<TriggerLog>();
            var template = w.Circle("spawned", 0f, 0f, 0.5f, trigger: true);
            template.AddComponent<TriggerLog>();
            // Inactive, the template cannot touch the character itself; its clone can once the
            // handler activates it.
            template.SetActive(false);
            var character = w.Box("character", 5f, 0f, 1f, 1f);
            character.WithBody(kinematic: true);
            // The initialiser runs before the outer AddComponent call, so the TriggerLog is
            // attached ahead of the SpawnOnContact.
            character.AddComponent(new SpawnOnContact { Template = template, Log = character.AddComponent<TriggerLog>() });
        });

        var character = world.FindByName("character")!;
        character.MoveTo(0.2f, 0f);
        world.Frames(10);
        var log = character.GetComponent<TriggerLog>()!;
        // Both names once and in this order: the pickup's contact comes first, and the clone made
        // during it is still found as a contact of its own.
        Assert.Equal(["pickup", "spawned"], log.Entered);
        Assert.Null(world.FindByName("pickup"));
        // The clone and its template share a name, so activeOnly is needed to get the clone.
        spawned = world.FindByName("spawned", activeOnly: true)!;
        Assert.Equal(["character"], spawned.GetComponent<TriggerLog>()!.Entered);
    }

    private sealed class SpawnOnContact : Behaviour
    {
        public GameObject? Template;
        public TriggerLog? Log;

        protected internal override void OnTriggerEnter(Collider2D other)
        {
            // Without this check the clone's own contact would destroy it and spawn another, and
            // so on.
            if (other.GameObject.Name == "pickup")
            {
                World.Destroy(other.GameObject);
                var copy = World.Instantiate(Template!, Vector3.Zero);
                copy.SetActive(true);
            }
        }
    }
}
