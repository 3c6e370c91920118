using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Rockets, pickups and the daily item: clones that are left inactive once done.</summary>
public partial class LevelManager
{
    // An inactive clone is reused for the next object of the same template, so a long run does not pile up
    // thousands of hidden objects that every frame would still have to step over.
    private readonly List<GameObject> _looseClones = new(64);
    private readonly List<GameObject> _looseTemplates = new(64);

    private GameObject SpawnLoose(GameObject template, Vector3 position, Quaternion rotation)
    {
        for (int i = _looseClones.Count - 1; i >= 0; i--)
        {
            var clone = _looseClones[i];
            if (clone.IsDestroyed)
            {
                int last = _looseClones.Count - 1;
                _looseClones[i] = _looseClones[last];
                _looseTemplates[i] = _looseTemplates[last];
                _looseClones.RemoveAt(last);
                _looseTemplates.RemoveAt(last);
                continue;
            }

            if (!clone.ActiveSelf && ReferenceEquals(_looseTemplates[i], template))
            {
                clone.Transform.Position = position;
                clone.Transform.Rotation = rotation;
                ShowAgain(clone);
                clone.SetActive(true);
                return clone;
            }
        }

        var made = World.Instantiate(template, position, rotation);
        made.SetActive(true);
        _looseClones.Add(made);
        _looseTemplates.Add(template);
        return made;
    }

    private static void ShowAgain(GameObject clone)
    {
        var levelObj = clone.GetComponent<LevelObj>();
        if (levelObj is not null)
        {
            levelObj.Stop = false;
            levelObj.RocketAlert = null;
        }

        var sprite = clone.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Enabled = true;
        }

        var collider = clone.GetComponent<Collider2D>();
        if (collider is not null)
        {
            collider.Enabled = true;
        }
    }
}
