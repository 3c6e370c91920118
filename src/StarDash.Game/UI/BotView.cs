using System.Text;
using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>What a program steering the character from outside needs to see: where the character is and how it
/// moves, and every level object from the left edge of the view to one screen beyond its right edge, in world
/// units. Written into the script's state; it reuses its buffers, so asking every frame costs no garbage and
/// little time (a bot that asks after every frame should not halve the game's speed).</summary>
public sealed class BotView
{
    /// <summary>A flier resting this close to its floor counts as on the ground.</summary>
    private const float RestingMargin = 0.05f;

    /// <summary>Room for one object's text: its kind and four numbers at their longest.</summary>
    private const int ObjectRoom = 32 + (4 * (5 + MilliText.MaxLength));

    private static readonly string[] KindNames = ["star", "obstacle", "hazard", "rocket", "alert", "powerup", "daily"];

    // Each object opens with the same bytes for its kind; made once.
    private static readonly byte[][] ObjectOpenings = [.. KindNames.Select(n => Encoding.UTF8.GetBytes("{\"kind\":\"" + n + "\",\"x\":"))];

    private static readonly JsonEncodedText XName = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText YName = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText VyName = JsonEncodedText.Encode("vy");
    private static readonly JsonEncodedText OnGroundName = JsonEncodedText.Encode("onGround");
    private static readonly JsonEncodedText PlayerName = JsonEncodedText.Encode("player");
    private static readonly JsonEncodedText ObjectsName = JsonEncodedText.Encode("objects");

    private Seen[] _seen = new Seen[256];
    private ulong[] _order = new ulong[256];
    private int[] _orderIndex = new int[256];
    private int _seenCount;
    private byte[] _text = new byte[16 * 1024];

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
        writer.WritePropertyName(ObjectsName);
        writer.WriteRawValue(ObjectsText(), skipInputValidation: true);
    }

    private static void WritePlayer(PlayerMovement controller, Utf8JsonWriter writer)
    {
        var p = controller.Transform.Position;
        bool runner = controller.GameControl == PlayerMovement.GameControls.RunAndJump;
        var body = controller.GetComponent<Body2D>();
        float verticalSpeed = runner && body is not null ? body.Velocity.Y : controller.Velocity;
        bool onGround = runner ? controller.Grounded : !controller.DeathLimitON && p.Y <= controller.MinY + RestingMargin;
        writer.WriteStartObject(PlayerName);
        WriteMilli(writer, XName, MilliText.From(p.X));
        WriteMilli(writer, YName, MilliText.From(p.Y));
        WriteMilli(writer, VyName, MilliText.From(verticalSpeed));
        writer.WriteBoolean(OnGroundName, onGround);
        writer.WriteEndObject();
    }

    private static void WriteMilli(Utf8JsonWriter writer, JsonEncodedText name, long milli)
    {
        Span<byte> text = stackalloc byte[MilliText.MaxLength];
        int length = MilliText.Format(milli, text);
        writer.WritePropertyName(name);
        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }

    private void Collect(World world, Camera camera)
    {
        _seenCount = 0;
        float halfHeight = camera.OrthographicSize;
        float halfWidth = halfHeight * world.ScreenWidth / world.ScreenHeight;
        var centre = camera.Transform.Position;
        var window = new Window(centre.X - halfWidth, centre.X + (3f * halfWidth), centre.Y - halfHeight, centre.Y + halfHeight);

        // Everything a bot is told of can be touched, so has a live collider: far fewer than the level objects
        // kept hidden in templates and pools.
        var colliders = world.Physics.LiveColliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.GameObject.GetComponent<LevelObj>() is not { } obj || !obj.IsActiveAndEnabled)
            {
                continue;
            }

            if (obj.Rocket && obj.RocketAlert is { } alert && alert.Exists() && alert.ActiveInHierarchy)
            {
                // A rocket is launched far beyond the look-ahead; its alert is what warns of it.
                AddBySprite(alert, Kind.Alert, window);
            }

            if (KindOf(obj, collider) is { } kind)
            {
                Add(obj, kind, collider, window);
            }
        }

        // The sort moves small indices rather than the objects; its swaps depend on the keys alone, so the order
        // (ties included) is the one sorting the objects themselves gives.
        Array.Sort(_order, _orderIndex, 0, _seenCount);
    }

    private static Kind? KindOf(LevelObj obj, Collider2D collider)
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
            return collider is CircleCollider2D ? Kind.Hazard : Kind.Obstacle;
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

    private void Add(LevelObj obj, Kind kind, Collider2D collider, Window window)
    {
        // One walk up the parents for the place and the scale; the collider's own properties would walk it thrice.
        obj.Transform.GetWorldPose(out var p, out _, out var s);
        float x = p.X + (collider.Offset.X * s.X);
        float y = p.Y + (collider.Offset.Y * s.Y);
        if (collider is BoxCollider2D box)
        {
            AddIfSeen(kind, x, y, MathF.Abs(box.Size.X * s.X), MathF.Abs(box.Size.Y * s.Y), window);
        }
        else if (collider is CircleCollider2D circle)
        {
            float d = 2f * circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            AddIfSeen(kind, x, y, d, d, window);
        }
    }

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
        if (x + halfW < window.Left || x - halfW > window.Right || y + halfH < window.Bottom || y - halfH > window.Top)
        {
            return;
        }

        if (_seenCount == _seen.Length)
        {
            // Grows only when a scene shows more than it ever did, so a steady run makes no garbage.
            Array.Resize(ref _seen, _seen.Length * 2);
            Array.Resize(ref _order, _seen.Length);
            Array.Resize(ref _orderIndex, _seen.Length);
        }

        // Sorted as written, so objects that round to one x are ordered by the y a reader sees.
        var seen = new Seen(kind, MilliText.From(x), MilliText.From(y), MilliText.From(w), MilliText.From(h));
        _order[_seenCount] = OrderKey(seen);
        _orderIndex[_seenCount] = _seenCount;
        _seen[_seenCount++] = seen;
    }

    /// <summary>The objects as one JSON array, put together by hand: the writer's checks on each of a few hundred
    /// small values would cost more than the rest of the answer.</summary>
    private ReadOnlySpan<byte> ObjectsText()
    {
        int needed = 2 + (_seenCount * (ObjectRoom + 1));
        if (_text.Length < needed)
        {
            Array.Resize(ref _text, Math.Max(needed, _text.Length * 2));
        }

        var text = _text.AsSpan();
        int length = 0;
        text[length++] = (byte)'[';
        for (int i = 0; i < _seenCount; i++)
        {
            ref readonly var seen = ref _seen[_orderIndex[i]];
            if (i > 0)
            {
                text[length++] = (byte)',';
            }

            var opening = ObjectOpenings[(int)seen.Kind];
            opening.CopyTo(text[length..]);
            length += opening.Length;
            length += MilliText.Format(seen.X, text[length..]);
            length += Put(",\"y\":"u8, text[length..]);
            length += MilliText.Format(seen.Y, text[length..]);
            length += Put(",\"w\":"u8, text[length..]);
            length += MilliText.Format(seen.W, text[length..]);
            length += Put(",\"h\":"u8, text[length..]);
            length += MilliText.Format(seen.H, text[length..]);
            text[length++] = (byte)'}';
        }

        text[length++] = (byte)']';
        return text[..length];
    }

    private static int Put(ReadOnlySpan<byte> bytes, Span<byte> text)
    {
        bytes.CopyTo(text);
        return bytes.Length;
    }

    private readonly record struct Window(float Left, float Right, float Bottom, float Top);

    private readonly record struct Seen(Kind Kind, long X, long Y, long W, long H);

    /// <summary>x, then y, then kind, in one number: a sort of plain numbers needs no comparer and is several
    /// times faster. Anything in the window is well inside the 32 bits given to x and the 24 given to y.</summary>
    private static ulong OrderKey(Seen seen)
    {
        ulong x = (ulong)(Math.Clamp(seen.X, int.MinValue, int.MaxValue) - int.MinValue);
        ulong y = (ulong)(Math.Clamp(seen.Y, -(1L << 23), (1L << 23) - 1) + (1L << 23));
        return (x << 27) | (y << 3) | (ulong)seen.Kind;
    }
}
