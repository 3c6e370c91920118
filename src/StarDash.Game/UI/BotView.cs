using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>What a program steering the character from outside needs to see: where the character is and how it
/// moves, and every level object from the left edge of the view to one screen beyond its right edge, in world
/// units. Written into the script's state; it reuses its lists, so asking every frame costs no garbage.</summary>
public sealed class BotView
{
    /// <summary>A flier resting this close to its floor counts as on the ground.</summary>
    private const float RestingMargin = 0.05f;

    private static readonly string[] KindNames = ["star", "obstacle", "hazard", "rocket", "alert", "powerup", "daily"];

    private readonly List<LevelObj> _levelObjects = [];
    private readonly List<Seen> _seen = [];

    /// <summary>The kinds a bot is told apart, in the order that breaks ties of position.</summary>
    public enum Kind
    {
        Star,
        Obstacle,
        Hazard,
        Rocket,
        Alert,
        PowerUp,
        Daily,
    }

    /// <summary>The name a kind has in the state.</summary>
    public static string NameOf(Kind kind) => KindNames[(int)kind];

    /// <summary>Writes "player" and "objects" into the open JSON object; nothing before the UI manager has found its
    /// controller, and "objects" only while the scene has a camera.</summary>
    public void Write(World world, Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(writer);
        var controller = world.FindFirst<UIManager>()?.Controller;
        if (!controller.Exists())
        {
            return;
        }

        WritePlayer(controller!, writer);
        var camera = world.MainCamera;
        if (camera is null)
        {
            return;
        }

        Collect(world, camera);
        writer.WriteStartArray("objects");
        foreach (var seen in _seen)
        {
            writer.WriteStartObject();
            writer.WriteString("kind", KindNames[(int)seen.Kind]);
            writer.WriteNumber("x", seen.X);
            writer.WriteNumber("y", seen.Y);
            writer.WriteNumber("w", seen.W);
            writer.WriteNumber("h", seen.H);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    private static void WritePlayer(PlayerMovement controller, Utf8JsonWriter writer)
    {
        var p = controller.Transform.Position;
        bool runner = controller.GameControl == PlayerMovement.GameControls.RunAndJump;
        var body = controller.GetComponent<Body2D>();
        float verticalSpeed = runner && body is not null ? body.Velocity.Y : controller.Velocity;
        bool onGround = runner ? controller.Grounded : !controller.DeathLimitON && p.Y <= controller.MinY + RestingMargin;
        writer.WriteStartObject("player");
        writer.WriteNumber("x", Round(p.X));
        writer.WriteNumber("y", Round(p.Y));
        writer.WriteNumber("vy", Round(verticalSpeed));
        writer.WriteBoolean("onGround", onGround);
        writer.WriteEndObject();
    }

    private void Collect(World world, Camera camera)
    {
        _seen.Clear();
        float halfHeight = camera.OrthographicSize;
        float halfWidth = halfHeight * world.ScreenWidth / world.ScreenHeight;
        var centre = camera.Transform.Position;
        var window = new Window(centre.X - halfWidth, centre.X + (3f * halfWidth), centre.Y - halfHeight, centre.Y + halfHeight);

        world.FindAll(_levelObjects);
        foreach (var obj in _levelObjects)
        {
            if (obj.Rocket && obj.RocketAlert is { } alert && alert.Exists() && alert.ActiveInHierarchy)
            {
                // A rocket is launched far beyond the look-ahead; its alert is what warns of it.
                AddAlert(alert, window);
            }

            if (KindOf(obj) is { } kind)
            {
                Add(obj.GameObject, kind, window);
            }
        }

        _seen.Sort(SeenOrder.Instance);
    }

    private static Kind? KindOf(LevelObj obj)
    {
        if (obj.Rocket)
        {
            return Kind.Rocket;
        }

        if (obj.Background)
        {
            // Scenery that only passes by is no business of a bot; a floor that hurts is.
            return obj.ObstacleBackground ? Kind.Hazard : null;
        }

        if (obj.Obstacle)
        {
            // A block is a solid box; a round danger (a mine, a spike, an ember) is a hazard.
            return obj.GetComponent<Collider2D>() is CircleCollider2D ? Kind.Hazard : Kind.Obstacle;
        }

        if (obj.Coin)
        {
            return Kind.Star;
        }

        if (obj.PowerUP)
        {
            return Kind.PowerUp;
        }

        return obj.DailyItem ? Kind.Daily : null;
    }

    private void Add(GameObject obj, Kind kind, Window window)
    {
        var collider = obj.GetComponent<Collider2D>();
        float x, y, w, h;
        switch (collider)
        {
            case BoxCollider2D box:
                var centre = box.Centre;
                var half = box.HalfExtents;
                (x, y, w, h) = (centre.X, centre.Y, 2f * half.X, 2f * half.Y);
                break;
            case CircleCollider2D circle:
                var c = circle.Centre;
                float d = 2f * circle.WorldRadius;
                (x, y, w, h) = (c.X, c.Y, d, d);
                break;
            default:
                AddBySprite(obj, kind, window);
                return;
        }

        AddIfSeen(kind, x, y, w, h, window);
    }

    private void AddAlert(GameObject alert, Window window) => AddBySprite(alert, Kind.Alert, window);

    private void AddBySprite(GameObject obj, Kind kind, Window window)
    {
        var p = obj.Transform.Position;
        var sprite = obj.GetComponent<SpriteRenderer>()?.Sprite;
        float w = sprite is null ? 1f : sprite.Width / sprite.PixelsPerUnit;
        float h = sprite is null ? 1f : sprite.Height / sprite.PixelsPerUnit;
        AddIfSeen(kind, p.X, p.Y, w, h, window);
    }

    private void AddIfSeen(Kind kind, float x, float y, float w, float h, Window window)
    {
        float halfW = w * 0.5f;
        float halfH = h * 0.5f;
        if (x + halfW >= window.Left && x - halfW <= window.Right && y + halfH >= window.Bottom && y - halfH <= window.Top)
        {
            // Sorted as written, so objects that round to one x are ordered by the y a reader sees.
            _seen.Add(new Seen(kind, Round(x), Round(y), Round(w), Round(h)));
        }
    }

    // Three decimals are plenty for steering and keep the line short.
    private static double Round(float value) => Math.Round(value, 3);

    private readonly record struct Window(float Left, float Right, float Bottom, float Top);

    private readonly record struct Seen(Kind Kind, double X, double Y, double W, double H);

    private sealed class SeenOrder : IComparer<Seen>
    {
        public static readonly SeenOrder Instance = new();

        public int Compare(Seen a, Seen b)
        {
            int byX = a.X.CompareTo(b.X);
            if (byX != 0)
            {
                return byX;
            }

            int byY = a.Y.CompareTo(b.Y);
            return byY != 0 ? byY : a.Kind.CompareTo(b.Kind);
        }
    }
}
