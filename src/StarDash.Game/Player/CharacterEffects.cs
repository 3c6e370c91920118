using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The bursts and sparkles the character leaves in the level, made from the scene's effect templates; a
/// template the scene leaves out shows nothing.</summary>
internal static class CharacterEffects
{
    /// <summary>In front of the level's objects.</summary>
    public const float Depth = -5f;

    public static Vector3 AtDepth(Vector3 p) => new(p.X, p.Y, Depth);

    /// <summary>A shown clone of <paramref name="template"/> that the engine removes after <paramref name="lifetime"/>
    /// seconds (0: the caller destroys it); null when the scene has no such template.</summary>
    public static GameObject? Burst(World world, GameObject? template, Vector3 position, float lifetime)
    {
        if (!template.Exists())
        {
            return null;
        }

        var burst = world.Instantiate(template!, position, Quaternion.Identity);
        burst.SetActive(true);
        if (lifetime > 0f)
        {
            world.Destroy(burst, lifetime);
        }

        return burst;
    }

    /// <summary>A collected star's sparkle: made once per star and kept on it, played again when the star is reused.</summary>
    public static void Sparkle(World world, GameObject? flareTemplate, LevelObj star)
    {
        if (!flareTemplate.Exists())
        {
            return;
        }

        if (!star.PEffect.Exists())
        {
            var flare = world.Instantiate(flareTemplate!, AtDepth(star.Transform.Position), Quaternion.Identity);
            flare.SetActive(true);
            star.PEffect = flare;
            flare.SetParent(star.GameObject, worldPositionStays: false);
            flare.Transform.LocalPosition = new Vector3(0f, 0f, Depth);
        }
        else
        {
            star.PEffect!.SetActive(true);
            var particles = star.PEffect.GetComponent<ParticleEffect>();
            particles?.Clear();
            particles?.Play();
        }
    }

    /// <summary>Clears every obstacle and rocket of the level, each obstacle with a shockwave of its size.</summary>
    public static void ClearObstacles(World world, List<LevelObj> scratch, GameObject? shockwave)
    {
        world.FindAll(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var o = scratch[i];
            if (o.Background)
            {
                continue;
            }

            if (!(o.Coin || o.Effect || o.PowerUP || o.DailyItem) && shockwave.Exists())
            {
                var burst = world.Instantiate(shockwave!, o.Transform.Position, Quaternion.Identity);
                var particles = burst.GetComponent<ParticleEffect>();
                if (particles is not null)
                {
                    particles.StartSize = o.Transform.LocalScale.X;
                }

                burst.SetActive(true);
                world.Destroy(burst, 2f);
            }

            if (o.Rocket)
            {
                world.Destroy(o.RocketAlert);
            }

            o.GameObject.SetActive(false);
        }

        scratch.Clear();
    }
}
