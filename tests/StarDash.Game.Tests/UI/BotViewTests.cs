/*
 * Checks what a bot is told about the running game, in the two forms BotView gives: JSON
 * properties from Write and a line of numbers from Compact. Each test builds a small level with
 * Round and Boxed, and most then read the JSON through the Write helper, which makes a new BotView
 * per call. The compact test keeps one BotView instead, since its reward is counted from one
 * answer to the next. UIManager's Controller has to be the scene's player before a view is asked,
 * so the helper and the direct callers set it.
 */
using System.Numerics;
using System.Text.Json;
using StarDash.Engine;
using StarDash.Game.Tests.Level;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because one test counts allocated bytes.
/// </summary>
[Collection(AllocationProbe.Collection)]
public class BotViewTests
{
    // The camera is at the origin with a view 32 units wide: it sees x from -16 to 16, and the bot is told of
    // objects up to one screen further, x = 48.
    [Fact]
    public void ObjectsInViewAndOneScreenAheadComeWithTheirKindAndBoxSortedByPlace()
    {
        // Kinds follow from the LevelObj flags and the collider: the round Obstacle is expected as
        // a hazard, the boxed one as an obstacle, and the one that is also a Rocket as a rocket.
        var scene = LevelScene.Create(b =>
        {
            Round(b, "Star", new Vector3(5f, 2f, 0f), 0.4f, new LevelObj { Coin = true });
            Round(b, "Mine", new Vector3(5f, 2f, 0f), 0.5f, new LevelObj { Obstacle = true });
            Boxed(b, "Block", new Vector3(5f, -2f, 0f), new Vector2(2f, 1f), new LevelObj { Obstacle = true });
            var alert = b.World.CreateObject("Alert");
            alert.Transform.Position = new Vector3(14f, 0f, 0f);
            // The alert has no collider, so its box comes from the sprite: 30 by 20 pixels at 20
            // pixels per unit is 1.5 by 1 units. The array holds one colour per pixel, 30 * 20 =
            // 600.
            alert.AddComponent<SpriteRenderer>().Sprite = new Sprite("alert", 30, 20, new Color[600], pixelsPerUnit: 20f);
            Boxed(b, "Rocket", new Vector3(20f, 0f, 0f), new Vector2(1.7f, 0.6f), new LevelObj { Rocket = true, Obstacle = true, RocketAlert = alert });
            Round(b, "Pickup", new Vector3(30f, 1f, 0f), 0.6f, new LevelObj { PowerUP = true });
            // The centre is past 48, but the left edge is at 48.4 - 0.5 = 47.9, so the object
            // still counts. Edges decide, not centres.
            Round(b, "Gift", new Vector3(48.4f, 0f, 0f), 0.5f, new LevelObj { DailyItem = true });

            // Out of the bot's sight: behind the view, beyond the look-ahead, above the view, and scenery.
            Round(b, "Behind", new Vector3(-16.5f, 0f, 0f), 0.4f, new LevelObj { Coin = true });
            // Its left edge is at 48.5 - 0.4 = 48.1, just past the limit. In the same way Behind
            // ends at -16.5 + 0.4 = -16.1, just left of the view.
            Round(b, "Far", new Vector3(48.5f, 0f, 0f), 0.4f, new LevelObj { Coin = true });
            Round(b, "High", new Vector3(3f, 9.5f, 0f), 0.4f, new LevelObj { Coin = true });
            Boxed(b, "Hill", new Vector3(0f, 0f, 0f), new Vector2(4f, 4f), new LevelObj { Background = true });
        });

        var objects = Write(scene).GetProperty("objects").EnumerateArray()
            .Select(o => (o.GetProperty("kind").GetString(), o.GetProperty("x").GetDouble(), o.GetProperty("y").GetDouble(),
                o.GetProperty("w").GetDouble(), o.GetProperty("h").GetDouble()))
            .ToArray();

        // Sorted by x and then by y, so the block at y = -2 precedes the two objects at (5, 2). A
        // circle's width and height are twice its radius: 0.4 gives 0.8.
        Assert.Equal(
            [
                ("obstacle", 5.0, -2.0, 2.0, 1.0),
                ("star", 5.0, 2.0, 0.8, 0.8),
                ("hazard", 5.0, 2.0, 1.0, 1.0),
                ("alert", 14.0, 0.0, 1.5, 1.0),
                ("rocket", 20.0, 0.0, 1.7, 0.6),
                ("powerup", 30.0, 1.0, 1.2, 1.2),
                ("daily", 48.4, 0.0, 1.0, 1.0),
            ],
            objects);
    }

    [Fact]
    public void AnAlertIsShownWhileItsRocketIsStillFarBeyondTheLookAhead()
    {
        var scene = LevelScene.Create(b =>
        {
            var alert = b.World.CreateObject("Alert");
            alert.Transform.Position = new Vector3(14f, 3f, 0f);
            // At x = 110 the rocket itself is past the limit of 48 and must be left out, while its
            // alert at x = 14 is reported on its own.
            Boxed(b, "Rocket", new Vector3(110f, 3f, 0f), new Vector2(1.7f, 0.6f), new LevelObj { Rocket = true, Obstacle = true, RocketAlert = alert });
        });

        var kinds = Write(scene).GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("kind").GetString());

        Assert.Equal(["alert"], kinds);
    }

    [Fact]
    public void APickupNamesItsPowerUpAnAlertItsRocketsTimeAndThePlayerItsSize()
    {
        var scene = LevelScene.Create(b =>
        {
            // PowerUPID indexes this array: 1 gives "Magnet", while 7 lies outside the two entries
            // and must come out as JSON null, not as an exception.
            b.Level.PowerUP = [new LevelManager.PowerUPVars { Name = "Boost" }, new LevelManager.PowerUPVars { Name = "Magnet" }];
            b.Player.GameObject.AddComponent(new CircleCollider2D { Radius = 0.55f, IsTrigger = true });
            var alert = b.World.CreateObject("Alert");
            alert.Transform.Position = new Vector3(14f, 3f, 0f);
            Boxed(b, "Rocket", new Vector3(110f, 3f, 0f), new Vector2(1.7f, 0.6f), new LevelObj { Rocket = true, Obstacle = true, RocketAlert = alert });
            Round(b, "Pickup", new Vector3(30f, 1f, 0f), 0.6f, new LevelObj { PowerUP = true, PowerUPID = 1 });
            Round(b, "Unnamed", new Vector3(31f, 1f, 0f), 0.6f, new LevelObj { PowerUP = true, PowerUPID = 7 });
        });
        scene.Run();
        // The alert's eta is distance over closing speed: from x = -10 to 110 is 120 units, and
        // 120 / (2 * 6) = 10 seconds.
        scene.Level.LastSpeed = 6f;

        var state = Write(scene);
        var objects = state.GetProperty("objects").EnumerateArray().ToArray();

        // The rocket is 120 units from the character and flies at twice the level's 6 units a second.
        Assert.Equal(("alert", 10.0), (objects[0].GetProperty("kind").GetString(), objects[0].GetProperty("eta").GetDouble()));
        Assert.Equal("Magnet", objects[1].GetProperty("powerUp").GetString());
        Assert.Equal(JsonValueKind.Null, objects[2].GetProperty("powerUp").ValueKind);
        Assert.Equal((1.1, 1.1), (state.GetProperty("player").GetProperty("w").GetDouble(), state.GetProperty("player").GetProperty("h").GetDouble()));

        // While the level stands (a pause), nothing comes: the alert's time has no value.
        scene.Pause();
        Assert.Equal(JsonValueKind.Null, Write(scene).GetProperty("objects")[0].GetProperty("eta").ValueKind);
    }

    [Fact]
    public void TheCompactLineHasItsFixedLengthNearestFirstAndCountsTheRewardOnce()
    {
        var scene = LevelScene.Create(b =>
        {
            Round(b, "Far", new Vector3(20f, 0f, 0f), 0.4f, new LevelObj { Coin = true });
            // The block spans x from -15 to 15, so it lies right over the character at x = -10
            // although its centre is 10 units away. Only the vertical gap counts: its underside is
            // at 5 - 0.5 = 4.5.
            Boxed(b, "Wide", new Vector3(0f, 5f, 0f), new Vector2(30f, 1f), new LevelObj { Obstacle = true });
            Round(b, "Near", new Vector3(-7f, 0f, 0f), 0.4f, new LevelObj { Coin = true });
        });
        scene.World.FindFirst<UIManager>()!.Controller = scene.Player;
        scene.Run();
        // One view serves the whole test, because it remembers the score of its last answer. A new
        // view per line would lose that and make the reward checks meaningless.
        var view = new BotView();
        double[] Line(int k) => [.. System.Text.Encoding.ASCII.GetString(view.Compact(scene.World, k)).Split(' ').Select(t => double.Parse(t, System.Globalization.CultureInfo.InvariantCulture))];

        // With three objects in the level, these counts ask for none, fewer than there are and
        // more than there are. The length must depend on k alone, so a reader can rely on fixed
        // positions.
        foreach (int k in new[] { 0, 1, 5 })
        {
            Assert.Equal(BotView.CompactPlayerFields + (k * BotView.CompactObjectFields) + BotView.CompactEndFields, Line(k).Length);
        }

        scene.Player.Score = 40;
        var line = Line(4);
        Assert.Equal(-10.0, line[0]);

        // By the gap to each box: the star 3 units ahead, the wide block 4.5 units overhead, the star 30 units ahead;
        // x and y from the character's centre; kinds counted from 1 (star, obstacle), 0 for none.
        double[] objects = line[BotView.CompactPlayerFields..^BotView.CompactEndFields];
        // Five numbers per object: kind, x and y offset from the character, width, height. The
        // star at x = -7 is 3 to the right of x = -10.
        Assert.Equal([1, 3, 0, 0.8, 0.8], objects[..5]);
        Assert.Equal([2, 10, 5, 30, 1], objects[5..10]);
        Assert.Equal([1, 30, 0, 0.8, 0.8], objects[10..15]);
        // Only three objects exist, so the fourth slot is filled with zeros to keep the length.
        Assert.Equal([0, 0, 0, 0, 0], objects[15..20]);
        Assert.Equal([40, 0], line[^2..]);

        // The score gained since the last answer, once; a run held back by a fall is over.
        scene.Player.Score = 45;
        scene.Player.GoingDown = true;
        // The score went from 40 to 45, so the first answer gives 5 and the next 0. The flag for
        // the run being over is a state, not an event, and stays 1 in both.
        Assert.Equal([5, 1], Line(0)[^2..]);
        Assert.Equal([0, 1], Line(0)[^2..]);
    }

    [Theory]
    [InlineData(PlayerMovement.GameControls.UpAndDown, true, -8f, false)]
    [InlineData(PlayerMovement.GameControls.UpAndDown, false, -8f, true)]
    [InlineData(PlayerMovement.GameControls.UpAndDown, false, -7f, false)]
    [InlineData(PlayerMovement.GameControls.RunAndJump, true, -5f, true)]
    public void ThePlayersPlaceSpeedAndFooting(PlayerMovement.GameControls controls, bool deathLimit, float y, bool onGround)
    {
        // With UpAndDown, y = -8 counts as ground only while the death limit is off, and y = -7 is
        // already in the air. With RunAndJump the height and the limit play no part: Grounded
        // decides.
        var scene = LevelScene.Create();
        var player = scene.Player;
        player.GameControl = controls;
        player.DeathLimitON = deathLimit;
        player.Transform.Position = new Vector3(-10f, y, 0f);
        player.Velocity = -2.5f;
        if (controls == PlayerMovement.GameControls.RunAndJump)
        {
            // The body moves at 4 while the player's own Velocity is -2.5, so the expected vy
            // shows which was read: the body's for RunAndJump, the player's otherwise.
            player.GameObject.AddComponent(new Body2D { Velocity = new Vector2(0f, 4f) });
            player.Grounded = true;
        }

        var seen = Write(scene).GetProperty("player");

        Assert.Equal(-10.0, seen.GetProperty("x").GetDouble());
        Assert.Equal(y, seen.GetProperty("y").GetDouble());
        Assert.Equal(controls == PlayerMovement.GameControls.RunAndJump ? 4.0 : -2.5, seen.GetProperty("vy").GetDouble());
        Assert.Equal(onGround, seen.GetProperty("onGround").GetBoolean());
    }

    /// <summary>Numbers are written by hand: at most three decimals, no zeros that end them, a sign only when below zero.</summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(3f, "3")]
    [InlineData(-12.5f, "-12.5")]
    [InlineData(0.004f, "0.004")]
    [InlineData(-0.004f, "-0.004")]
    [InlineData(0.05f, "0.05")]
    [InlineData(1.01f, "1.01")]
    [InlineData(-0.0004f, "0")]
    [InlineData(-0.0005f, "-0.001")]
    [InlineData(123456.79f, "123456.789")]
    [InlineData(-1000000f, "-1000000")]
    [InlineData(float.NaN, "0")]
    public void NumbersAreWrittenShortAndExact(float x, string text)
    {
        // The player's x carries the number through the writer. -0.0004 rounds to zero and must
        // lose its sign, -0.0005 rounds to -0.001, and NaN, which JSON cannot hold, becomes 0.
        // 123456.79f is stored as 123456.7890625, hence the .789.
        var scene = LevelScene.Create();
        scene.Player.Transform.Position = new Vector3(x, 0f, 0f);

        // The raw text is compared because a parsed number would hide the difference between 3 and
        // 3.000.
        Assert.Equal(text, Write(scene).GetProperty("player").GetProperty("x").GetRawText());
    }

    [Fact]
    public void AskingEveryFrameMakesNoGarbage()
    {
        var scene = LevelScene.Create(b =>
        {
            for (int i = 0; i < 20; i++)
            {
                Round(b, "Star" + i, new Vector3(i, 0f, 0f), 0.4f, new LevelObj { Coin = true });
            }
        });
        scene.World.FindFirst<UIManager>()!.Controller = scene.Player;
        var view = new BotView();
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1 << 16);
        using var writer = new Utf8JsonWriter(buffer);
        void Once()
        {
            // Resetting the count and the writer reuses the same 64 KB, so the test's own output
            // adds no allocation to the measured calls.
            buffer.ResetWrittenCount();
            writer.Reset();
            // BotView.Write adds properties to an object that is already open, so the caller has
            // to open and close it.
            writer.WriteStartObject();
            view.Write(scene.World, writer);
            writer.WriteEndObject();
            writer.Flush();
            _ = view.Compact(scene.World, 8);
        }

        // A first call outside the measurement lets one-time allocations, such as buffers grown on
        // first use, happen before counting starts.
        Once();

        Assert.Equal(0, AllocationProbe.Of(Once, 100));
    }

    /// <summary>
    /// Returns the view's answer as parsed JSON. The writer is disposed before the stream is read,
    /// since disposing flushes what it still holds, and Clone gives an element that does not depend
    /// on the document's lifetime.
    /// </summary>
    private static JsonElement Write(LevelScene scene)
    {
        scene.World.FindFirst<UIManager>()!.Controller = scene.Player;
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            new BotView().Write(scene.World, writer);
            writer.WriteEndObject();
        }

        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    /// <summary>
    /// Adds an object with a circle collider. The view reports it as a square with sides of twice
    /// the radius, centred on the given point.
    /// </summary>
    private static void Round(LevelScene.Builder b, string name, Vector3 at, float radius, LevelObj levelObj)
    {
        var obj = b.World.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true });
        obj.AddComponent(levelObj);
    }

    /// <summary>
    /// Adds an object with a box collider, whose size is the full width and height. Edges therefore
    /// lie half of it from the given point.
    /// </summary>
    private static void Boxed(LevelScene.Builder b, string name, Vector3 at, Vector2 size, LevelObj levelObj)
    {
        var obj = b.World.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
        obj.AddComponent(levelObj);
    }
}
