using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Marks a spawn point for a pickup inside a wave.</summary>
public class PowerUPSpawn : Behaviour
{
    public Vector3 DefaultPosition;

    protected override void Awake() => DefaultPosition = Transform.Position;
}
