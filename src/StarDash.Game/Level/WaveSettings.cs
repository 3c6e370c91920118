using StarDash.Engine;

namespace StarDash.Game;

/// <summary>On the root of each wave template: where the wave goes in height, and whether a placed wave is used up.</summary>
public class WaveSettings : Behaviour
{
    public float PosY;

    /// <summary>True once no level object of the wave is active any more, even while the root itself is.
    /// A collected star counts as gone: the character keeps its object active only for the sparkle, and while
    /// the magnet holds such stars at the character they would never be left behind and the wave never reused.</summary>
    public bool AreAllChildrenObjsInActive() => !HasActiveLevelObj(GameObject);

    private static bool HasActiveLevelObj(GameObject obj)
    {
        if (obj.ActiveInHierarchy)
        {
            var levelObj = obj.GetComponent<LevelObj>();
            if (levelObj is not null && !IsCollectedStar(levelObj))
            {
                return true;
            }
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

    private static bool IsCollectedStar(LevelObj levelObj)
    {
        if (!levelObj.Coin)
        {
            return false;
        }

        var collider = levelObj.GetComponent<Collider2D>();
        return collider is not null && !collider.Enabled;
    }
}
