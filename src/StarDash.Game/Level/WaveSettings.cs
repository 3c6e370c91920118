using StarDash.Engine;

namespace StarDash.Game;

/// <summary>On the root of each wave template: where the wave goes in height, and whether a placed wave is used up.</summary>
public class WaveSettings : Behaviour
{
    public float PosY;

    public bool AreAllChildrenObjsInActive() => true;
}
