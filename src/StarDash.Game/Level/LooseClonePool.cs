using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The level's loose clones (rockets, pickups and the daily item), left inactive once done. An inactive
/// clone is reused for the next object of the same template, so a long run does not pile up thousands of hidden
/// objects that every frame would still have to step over.</summary>
internal sealed class LooseClonePool
{
    private readonly List<GameObject> _clones = new(64);
    private readonly List<GameObject> _templates = new(64);

    public GameObject Spawn(World world, GameObject template, Vector3 position, Quaternion rotation)
    {
        for (int i = _clones.Count - 1; i >= 0; i--)
        {
            var clone = _clones[i];
            if (clone.IsDestroyed)
            {
                int last = _clones.Count - 1;
                _clones[i] = _clones[last];
                _templates[i] = _templates[last];
                _clones.RemoveAt(last);
                _templates.RemoveAt(last);
                continue;
            }

            if (!clone.ActiveSelf && ReferenceEquals(_templates[i], template))
            {
                clone.Transform.Position = position;
                clone.Transform.Rotation = rotation;
                ShowAgain(clone);
                clone.SetActive(true);
                return clone;
            }
        }

        var made = world.Instantiate(template, position, rotation);
        made.SetActive(true);
        _clones.Add(made);
        _templates.Add(template);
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
