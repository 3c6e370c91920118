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
    /// <summary>Room for one object's text: its kind and four numbers at their longest.</summary>
    private const int ObjectRoom = 32 + (5 * (8 + MilliText.MaxLength)) + MaxNameRoom;

    /// <summary>Room for a power-up's name in an object's text; a longer name is written as null.</summary>
    private const int MaxNameRoom = 64;

    private static readonly string[] KindNames = ["star", "obstacle", "hazard", "rocket", "alert", "powerup", "daily"];

    // Each object opens with the same bytes for its kind; made once.
    private static readonly byte[][] ObjectOpenings = [.. KindNames.Select(n => Encoding.UTF8.GetBytes("{\"kind\":\"" + n + "\",\"x\":"))];

    private static readonly JsonEncodedText XName = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText YName = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText VyName = JsonEncodedText.Encode("vy");
    private static readonly JsonEncodedText OnGroundName = JsonEncodedText.Encode("onGround");
    private static readonly JsonEncodedText WName = JsonEncodedText.Encode("w");
    private static readonly JsonEncodedText HName = JsonEncodedText.Encode("h");

    // Power-up names are the scene's few, kept strings: each is encoded once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, JsonEncodedText> Encoded = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> PowerUpTexts = new(StringComparer.Ordinal);
    private static readonly JsonEncodedText PlayerName = JsonEncodedText.Encode("player");
    private static readonly JsonEncodedText ObjectsName = JsonEncodedText.Encode("objects");

    private Seen[] _seen = new Seen[256];
    private ulong[] _order = new ulong[256];
    private int[] _orderIndex = new int[256];
    private int _seenCount;
    private byte[] _text = new byte[16 * 1024];
    private string[] _powerUpNames = [];
    private float _playerX;
    private float _playerY;
    private float _speed;
    private int[] _nearest = new int[16];
    private float[] _nearestDistance = new float[16];
    private byte[] _compact = new byte[1024];
    private int _lastScore;
    private int _lastSceneLoad = -1;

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

    /// <summary>The name as JSON text, encoded once.</summary>
    internal static JsonEncodedText EncodedName(string name) => Encoded.GetOrAdd(name, static n => JsonEncodedText.Encode(n));

    /// <summary>Writes "player" and "objects" into the open JSON object, null before the UI manager has found its
    /// controller, "objects" null while the scene has no camera.</summary>
    public void Write(World world, Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(writer);
        var controller = world.FindFirst<UIManager>()?.Controller;
        NoteAnswer(world, controller);
        if (!controller.Exists())
        {
            writer.WriteNull(PlayerName);
            writer.WriteNull(ObjectsName);
            return;
        }

        WritePlayer(controller!, writer);
        var camera = world.MainCamera;
        if (camera is null)
        {
            writer.WriteNull(ObjectsName);
            return;
        }

        Collect(world, camera, controller!);
        writer.WritePropertyName(ObjectsName);
        writer.WriteRawValue(ObjectsText(), skipInputValidation: true);
    }

    private static void WritePlayer(PlayerMovement controller, Utf8JsonWriter writer)
    {
        var p = controller.Transform.Position;
        var (w, h) = SizeOf(controller);
        writer.WriteStartObject(PlayerName);
        WriteMilli(writer, XName, MilliText.From(p.X));
        WriteMilli(writer, YName, MilliText.From(p.Y));
        WriteMilli(writer, WName, MilliText.From(w));
        WriteMilli(writer, HName, MilliText.From(h));
        WriteMilli(writer, VyName, MilliText.From(VerticalSpeed(controller)));
        writer.WriteBoolean(OnGroundName, OnGround(controller));
        writer.WriteEndObject();
    }

    private static float VerticalSpeed(PlayerMovement controller) => controller.Scheme.VerticalSpeed(controller);

    private static bool OnGround(PlayerMovement controller) => controller.Scheme.OnGround(controller);

    /// <summary>The character's size as its collider has it: what can touch, not what is drawn.</summary>
    private static (float W, float H) SizeOf(PlayerMovement controller)
    {
        var collider = controller.GetComponent<Collider2D>();
        var s = controller.Transform.LossyScale;
        return collider switch
        {
            BoxCollider2D box => (MathF.Abs(box.Size.X * s.X), MathF.Abs(box.Size.Y * s.Y)),
            CircleCollider2D circle => (2f * circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), 2f * circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y))),
            _ => (0f, 0f),
        };
    }

    /// <summary>The reward counts the score gained since the answer before; a new scene starts it again.</summary>
    private int NoteAnswer(World world, PlayerMovement? controller)
    {
        int score = controller.Exists() ? controller!.Score : 0;
        if (world.SceneLoads != _lastSceneLoad)
        {
            _lastSceneLoad = world.SceneLoads;
            _lastScore = 0;
        }

        int reward = Math.Max(0, score - _lastScore);
        _lastScore = score;
        return reward;
    }

    private static void WriteMilli(Utf8JsonWriter writer, JsonEncodedText name, long milli)
    {
        Span<byte> text = stackalloc byte[MilliText.MaxLength];
        int length = MilliText.Format(milli, text);
        writer.WritePropertyName(name);
        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }

    /// <summary>Numbers in a compact line for each of the nearest objects.</summary>
    public const int CompactObjectFields = 5;

    /// <summary>Numbers in a compact line before its objects (the character and the speed) and after them (the
    /// reward and whether the run is over).</summary>
    public const int CompactPlayerFields = 7;

    public const int CompactEndFields = 2;

    /// <summary>The compact answer: one line of <see cref="CompactPlayerFields"/> + <paramref name="nearest"/> ×
    /// <see cref="CompactObjectFields"/> + <see cref="CompactEndFields"/> numbers separated by spaces: the character
    /// (x, y, vy, w, h, on the ground 0 or 1, the level's speed), the nearest objects (kind 1 to 7 in the order of
    /// <see cref="Kind"/>, 0 for none; x and y from the character's centre; w, h), the score gained since the last
    /// answer, and 1 when no run is going on (hit, falling, offered a revive, over, or none started), else 0.</summary>
    public ReadOnlySpan<byte> Compact(World world, int nearest)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(nearest);
        var controller = world.FindFirst<UIManager>()?.Controller;
        int reward = NoteAnswer(world, controller);
        int room = (CompactPlayerFields + (nearest * CompactObjectFields) + CompactEndFields) * (MilliText.MaxLength + 1);
        if (_compact.Length < room)
        {
            _compact = new byte[Math.Max(room, _compact.Length * 2)];
        }

        var text = _compact.AsSpan();
        int length = 0;
        bool live = controller.Exists();
        var camera = world.MainCamera;
        int found = 0;
        if (live)
        {
            var c = controller!;
            var p = c.Transform.Position;
            var (w, h) = SizeOf(c);
            length = Number(text, length, MilliText.From(p.X));
            length = Number(text, length, MilliText.From(p.Y));
            length = Number(text, length, MilliText.From(VerticalSpeed(c)));
            length = Number(text, length, MilliText.From(w));
            length = Number(text, length, MilliText.From(h));
            length = Number(text, length, OnGround(c) ? 1000 : 0);
            if (camera is not null)
            {
                Collect(world, camera, c);
                found = FindNearest(nearest);
            }

            length = Number(text, length, MilliText.From(_speed));
        }
        else
        {
            for (int i = 0; i < CompactPlayerFields; i++)
            {
                length = Number(text, length, 0);
            }
        }

        for (int i = 0; i < nearest; i++)
        {
            if (i >= found)
            {
                for (int f = 0; f < CompactObjectFields; f++)
                {
                    length = Number(text, length, 0);
                }

                continue;
            }

            ref readonly var seen = ref _seen[_nearest[i]];
            length = Number(text, length, ((int)seen.Kind + 1) * 1000L);
            length = Number(text, length, seen.X - MilliText.From(_playerX));
            length = Number(text, length, seen.Y - MilliText.From(_playerY));
            length = Number(text, length, seen.W);
            length = Number(text, length, seen.H);
        }

        bool over = !live || controller!.Phase is not (RunPhase.CountDown or RunPhase.Running or RunPhase.Reviving);
        length = Number(text, length, reward * 1000L);
        length = Number(text, length, over ? 1000 : 0);
        return text[..(length - 1)];
    }

    private static int Number(Span<byte> text, int length, long milli)
    {
        length += MilliText.Format(milli, text[length..]);
        text[length++] = (byte)' ';
        return length;
    }

    /// <summary>Puts the indices of the <paramref name="k"/> objects nearest the character's centre (by the gap to
    /// their boxes; ties in the order of the objects' list) into <see cref="_nearest"/>, nearest first; returns how
    /// many there are.</summary>
    private int FindNearest(int k)
    {
        if (_nearest.Length < k)
        {
            _nearest = new int[Math.Max(k, _nearest.Length * 2)];
            _nearestDistance = new float[_nearest.Length];
        }

        int count = 0;
        for (int o = 0; o < _seenCount; o++)
        {
            int index = _orderIndex[o];
            ref readonly var seen = ref _seen[index];
            float gapX = MathF.Max(0f, MathF.Abs((seen.X * 0.001f) - _playerX) - (seen.W * 0.0005f));
            float gapY = MathF.Max(0f, MathF.Abs((seen.Y * 0.001f) - _playerY) - (seen.H * 0.0005f));
            float distance = (gapX * gapX) + (gapY * gapY);
            if (count == k && (k == 0 || distance >= _nearestDistance[k - 1]))
            {
                continue;
            }

            int at = count < k ? count++ : k - 1;
            while (at > 0 && _nearestDistance[at - 1] > distance)
            {
                _nearest[at] = _nearest[at - 1];
                _nearestDistance[at] = _nearestDistance[at - 1];
                at--;
            }

            _nearest[at] = index;
            _nearestDistance[at] = distance;
        }

        return count;
    }

    private void Collect(World world, Camera camera, PlayerMovement controller)
    {
        _seenCount = 0;
        var playerAt = controller.Transform.Position;
        _playerX = playerAt.X;
        _playerY = playerAt.Y;
        var level = world.FindFirst<LevelManager>();
        _speed = level is null ? 0f : RunState.ScrollSpeed(controller, level);
        if (level is not null && _powerUpNames.Length != level.PowerUP.Length)
        {
            _powerUpNames = [.. level.PowerUP.Select(p => p.Name)];
        }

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
                AddBySprite(alert, Kind.Alert, window, EtaOf(obj));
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

    /// <summary>Seconds until the rocket's centre reaches the character's x at today's speed (rockets fly at twice
    /// the level's); null (<see cref="long.MinValue"/>) while the level stands.</summary>
    private long EtaOf(LevelObj rocket)
    {
        float rocketSpeed = 2f * _speed;
        return rocketSpeed > 0f ? MilliText.From(MathF.Max(0f, rocket.Transform.Position.X - _playerX) / rocketSpeed) : long.MinValue;
    }

    private void Add(LevelObj obj, Kind kind, Collider2D collider, Window window)
    {
        // One walk up the parents for the place and the scale; the collider's own properties would walk it thrice.
        obj.Transform.GetWorldPose(out var p, out _, out var s);
        float x = p.X + (collider.Offset.X * s.X);
        float y = p.Y + (collider.Offset.Y * s.Y);
        if (collider is BoxCollider2D box)
        {
            AddIfSeen(kind, x, y, MathF.Abs(box.Size.X * s.X), MathF.Abs(box.Size.Y * s.Y), window, obj.PowerUPID);
        }
        else if (collider is CircleCollider2D circle)
        {
            float d = 2f * circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            AddIfSeen(kind, x, y, d, d, window, obj.PowerUPID);
        }
    }

    private void AddBySprite(GameObject obj, Kind kind, Window window, long eta)
    {
        var p = obj.Transform.Position;
        var sprite = obj.GetComponent<SpriteRenderer>()?.Sprite;
        float w = sprite is null ? 1f : sprite.Width / sprite.PixelsPerUnit;
        float h = sprite is null ? 1f : sprite.Height / sprite.PixelsPerUnit;
        AddIfSeen(kind, p.X, p.Y, w, h, window, eta);
    }

    /// <summary><paramref name="extra"/> is a power-up's index for a pickup, an alert's time in thousandths.</summary>
    private void AddIfSeen(Kind kind, float x, float y, float w, float h, Window window, long extra)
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
        var seen = new Seen(kind, MilliText.From(x), MilliText.From(y), MilliText.From(w), MilliText.From(h), extra);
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
            if (seen.Kind == Kind.PowerUp)
            {
                length += Put(",\"powerUp\":"u8, text[length..]);
                length += PowerUpText(seen.Extra, text[length..]);
            }
            else if (seen.Kind == Kind.Alert)
            {
                length += Put(",\"eta\":"u8, text[length..]);
                length += seen.Extra == long.MinValue ? Put("null"u8, text[length..]) : MilliText.Format(seen.Extra, text[length..]);
            }

            text[length++] = (byte)'}';
        }

        text[length++] = (byte)']';
        return text[..length];
    }

    /// <summary>The pickup's power-up by name, as JSON text; null for one the level does not name.</summary>
    private int PowerUpText(long id, Span<byte> text)
    {
        if (id < 0 || id >= _powerUpNames.Length)
        {
            return Put("null"u8, text);
        }

        var bytes = PowerUpTexts.GetOrAdd(_powerUpNames[id], static n => Encoding.UTF8.GetBytes("\"" + JsonEncodedText.Encode(n, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value + "\""));
        return Put(bytes.Length <= MaxNameRoom ? bytes : "null"u8, text);
    }

    private static int Put(ReadOnlySpan<byte> bytes, Span<byte> text)
    {
        bytes.CopyTo(text);
        return bytes.Length;
    }

    private readonly record struct Window(float Left, float Right, float Bottom, float Top);

    private readonly record struct Seen(Kind Kind, long X, long Y, long W, long H, long Extra);

    /// <summary>x, then y, then kind, in one number: a sort of plain numbers needs no comparer and is several
    /// times faster. Anything in the window is well inside the 32 bits given to x and the 24 given to y.</summary>
    private static ulong OrderKey(Seen seen)
    {
        ulong x = (ulong)(Math.Clamp(seen.X, int.MinValue, int.MaxValue) - int.MinValue);
        ulong y = (ulong)(Math.Clamp(seen.Y, -(1L << 23), (1L << 23) - 1) + (1L << 23));
        return (x << 27) | (y << 3) | (ulong)seen.Kind;
    }
}
