using StarDash.Engine;

namespace StarDash.Game;

/// <summary>On the root of each wave template: where the wave goes in height, and whether a placed wave is used up.</summary>
public class WaveSettings : Behaviour
{
    public float PosY;

    /// <summary>True once no level object of the wave is active any more, even while the root itself is.</summary>
    public bool AreAllChildrenObjsInActive() => !HasActiveLevelObj(GameObject);

    private static bool HasActiveLevelObj(GameObject obj)
    {
        if (obj.ActiveInHierarchy && obj.GetComponent<LevelObj>() is not null)
        {
            return true;
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (HasActiveLevelObj(children[i]))
            {
                return true;
            }
        }

        return false;
    }
}
