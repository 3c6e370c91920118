using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>A fragment of an effect that gets a random push up and to the right each time it is shown.</summary>
public class DeathObj : Behaviour
{
    private const int MinPush = 100;
    private const int MaxPush = 200;

    protected override void OnEnable()
    {
        int a = World.Rng.Range(MinPush, MaxPush);
        int b = World.Rng.Range(MinPush, MaxPush);
        GetComponent<Body2D>()?.AddForce(new Vector2(a, b));
    }
}
