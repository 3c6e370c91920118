using System.Numerics;
using StarDash.Content.Art;
using StarDash.Content.Waves;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene;

/// <summary>The effect templates the characters clone: bursts, sparkles and the revive flash. They carry no level
/// object of their own: they stay where they burst, and a star's sparkle rides along with its star.</summary>
internal sealed class Effects
{
    public Effects(World world, WaveSet waves)
    {
        var holder = SceneKit.Holder(world, "Effect templates");
        Shockwave = Burst(world, holder, "Shockwave", Palette.Orange, new Color(177, 62, 83, 0), 24, 0.55f, 7f);
        for (int i = 0; i < 3; i++)
        {
            // Fragments kicked up and to the right each time the burst is shown.
            var bit = SceneKit.Make(world, "Fragment", Shockwave, 0f, 0f);
            SceneKit.Draw(bit, LevelArt.Pebble, SceneKit.EffectOrder);
            bit.AddComponent(new Body2D { GravityScale = 2f });
            bit.AddComponent(new DeathObj());
        }

        CoinFlare = Burst(world, holder, "CoinFlare", Palette.Yellow, new Color(255, 255, 255, 0), 10, 0.35f, 3f);
        PowerUPFlare = Burst(world, holder, "PowerUPFlare", Palette.Cyan, new Color(65, 166, 246, 0), 28, 0.7f, 6f);
        ReviveEffect = Burst(world, holder, "ReviveEffect", Palette.White, new Color(115, 239, 247, 0), 40, 0.9f, 9f);
        SceneKit.PrepareClonesOfAll(world, holder);

        // The busiest frames: every star of a wave collected at once (a magnet's pull), every obstacle of a wave
        // cleared at once. Each star keeps its sparkle, each obstacle bursts once.
        // Each star keeps the sparkle it gets when first collected: one for every star of every wave, made ahead.
        world.PrepareClonesOf(CoinFlare, MostOfOneWave(waves, static k => k == WaveCell.Star), inAll: InAllWaves(waves, static k => k == WaveCell.Star));
        // A burst plays and goes, and nothing names it after (a sparkle stays on its star, so not the coin flare):
        // a destroyed one is the next one's memory, and a long run makes none. A burst plays for a while, though, so
        // the busiest frame may come while the last one's bursts still play: twice a frame's worth is made at the
        // start, and the run's own bursts coming back keep it so.
        int shockwaves = MostOfOneWave(waves, static k => k is WaveCell.Block or WaveCell.Hazard);
        world.PrepareClonesOf(Shockwave, shockwaves, reuseDestroyed: true, inAll: 2 * shockwaves);
        world.PrepareClonesOf(PowerUPFlare, reuseDestroyed: true, inAll: 2);
        world.PrepareClonesOf(ReviveEffect, reuseDestroyed: true, inAll: 2);
    }

    private static int InAllWaves(WaveSet waves, Func<WaveCell, bool> counted)
    {
        int n = 0;
        foreach (var world in Enum.GetValues<WaveWorld>())
        {
            foreach (var layout in waves.Of(world))
            {
                foreach (var piece in layout.Pieces)
                {
                    n += counted(piece.Kind) ? 1 : 0;
                }
            }
        }

        return n;
    }

    private static int MostOfOneWave(WaveSet waves, Func<WaveCell, bool> counted)
    {
        int most = 1;
        foreach (var world in Enum.GetValues<WaveWorld>())
        {
            foreach (var layout in waves.Of(world))
            {
                int n = 0;
                foreach (var piece in layout.Pieces)
                {
                    n += counted(piece.Kind) ? 1 : 0;
                }

                most = Math.Max(most, n);
            }
        }

        return most;
    }

    public GameObject Shockwave { get; }

    public GameObject CoinFlare { get; }

    public GameObject PowerUPFlare { get; }

    public GameObject ReviveEffect { get; }

    private static GameObject Burst(World world, GameObject holder, string name, Color start, Color end, int count, float life, float speed)
    {
        var obj = SceneKit.Make(world, name, holder);
        obj.AddComponent(new ParticleEffect
        {
            Count = count,
            Lifetime = life,
            Speed = speed,
            StartColor = start,
            EndColor = end,
            Sprite = LevelArt.Spark,
            StartSize = 1f,
            Direction = Vector2.UnitY,
            Spread = 180f,
        });
        return obj;
    }
}
