using System.Numerics;
using StarDash.Engine;
using Transform = StarDash.Engine.Transform;

namespace StarDash.Game;

/// <summary>Every object that moves through the level: stars, obstacles, pickups, the daily item, rockets,
/// effects and background tiles. Its flags say what it is.</summary>
public sealed class LevelObj : Behaviour
{
    // Left this far behind the character (in x or in height), an object is out of play.
    private const float LeaveDistance = 40f;

    // An alert is dropped once its rocket is this close: the rocket itself is on screen by then.
    private const float AlertReachedDistance = 10f;

    public bool DailyItem;
    public bool Coin;
    public bool Obstacle;
    public bool PowerUP;
    public bool Rocket;
    public bool Background;
    public int BGID = -1;
    public bool ObstacleBackground;
    public bool Effect;
    public int PowerUPID = -1;
    public float Speed = 10f;
    public float BackgroundSpeed = 0.5f;
    public GameObject? RocketAlert;
    public GameObject? Player;
    public Vector3 DefaultPosition;
    public GameObject? PEffect;
    public bool Stop;
    public Transform MyTransform = null!;
    public PlayerMovement? Controller;
    public LevelManager Manager = null!;
    public BackgroundManager BG = null!;

    private Collider2D? _collider;
    private Body2D? _body;

    // The frame this object last scrolled in: a tile recycled behind one that already moved this frame must not
    // move again, or the two would overlap by a frame's scroll (a visible seam that depends on update order).
    private long _scrolledInFrame = -1;

    protected override void Awake()
    {
        MyTransform = Transform;
        DefaultPosition = MyTransform.Position;
        Manager = World.FindFirst<LevelManager>()!;
        BG = World.FindFirst<BackgroundManager>()!;
        _collider = GetComponent<Collider2D>();
        _body = GetComponent<Body2D>();
        if (Background)
        {
            Speed = BackgroundSpeed;
        }

        if (PEffect.Exists())
        {
            PEffect!.SetActive(true);
        }
    }

    protected override void Update()
    {
        var controller = Controller;
        if (controller is null || controller.IsDestroyed || !controller.GameObject.ActiveInHierarchy)
        {
            Player = World.FindWithTag("Player");
            if (Player is not null)
            {
                Controller = Player.GetComponent<PlayerMovement>();
            }

            return;
        }

        if (Stop && !Manager.CoinMagnetON)
        {
            Stop = false;
        }

        if (!Background || ObstacleBackground)
        {
            FollowLevel(controller);
        }

        var p = MyTransform.Position;
        var q = Manager.Player.Transform.Position;
        if ((p.X + LeaveDistance < q.X || p.Y + LeaveDistance < q.Y) && p.X <= -1f)
        {
            LeaveBehind(p);
        }

        if (!controller.LevelScrolls || Stop)
        {
            return;
        }

        if (_scrolledInFrame == World.FrameCount)
        {
            return;
        }

        _scrolledInFrame = World.FrameCount;
        p = MyTransform.Position;
        MyTransform.Position = new Vector3(p.X - (World.DeltaTime * Speed), p.Y, p.Z);
    }

    private void FollowLevel(PlayerMovement controller)
    {
        // Once the character is dying it falls through the level, so obstacles turn solid to carry it.
        if (_collider is not null && !Coin && !Effect && !PowerUP)
        {
            _collider.IsTrigger = !controller.IsLoosing;
            if (_body is not null)
            {
                _body.IsKinematic = true;
            }
        }

        float lastSpeed = Manager.ScrollSpeed;
        if (!Rocket)
        {
            Speed = lastSpeed;
            return;
        }

        Speed = lastSpeed + lastSpeed;
        if (RocketAlert.Exists()
            && Vector3.Distance(MyTransform.Position, RocketAlert!.Transform.Position) < AlertReachedDistance)
        {
            World.Destroy(RocketAlert);
        }
    }

    private void LeaveBehind(Vector3 p)
    {
        if (!Background)
        {
            GameObject.SetActive(false);
            return;
        }

        // A tile that belongs to no layer has nowhere to go; it stays where it is rather than stop the frame.
        if (BG is null || BGID < 0 || BGID >= BG.Background.Length)
        {
            return;
        }

        // The tile goes behind the rightmost tile of its layer, which keeps the ring in order.
        var layer = BG.Background[BGID];
        var rightmostTile = layer.Pool[layer.PoolObjID];
        var rightmost = rightmostTile.Transform.Position;
        MyTransform.Position = new Vector3(rightmost.X + layer.ObjSpace, p.Y, p.Z);
        var rightmostObj = rightmostTile.GetComponent<LevelObj>();
        if (rightmostObj is not null && rightmostObj._scrolledInFrame == World.FrameCount)
        {
            // Placed after a tile that has already moved this frame: it has moved with it.
            _scrolledInFrame = World.FrameCount;
        }
        layer.PoolObjID++;
        if (layer.PoolObjID == layer.PoolSize)
        {
            layer.PoolObjID = 0;
        }
    }
}
