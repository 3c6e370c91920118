using System.Numerics;
using StarDash.Engine;
using Transform = StarDash.Engine.Transform;

namespace StarDash.Game;

/// <summary>Every object that moves through the level: stars, obstacles, pickups, the daily item, rockets,
/// effects and background tiles. Its flags say what it is.</summary>
public class LevelObj : Behaviour
{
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
}
