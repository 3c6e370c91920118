using System.Numerics;
using Raylib_cs;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Rendering;

/// <summary>
/// Draws the juice: the playfield's shake, its particles and the hit's flash; the power-ups' remaining time as rings
/// on the HUD; the interface's slide as a screen opens; and the fade after a scene load. Everything here is the
/// look of the frame only.
/// </summary>
internal sealed class JuiceRenderer(TextureCache textures)
{
    private const int RingRadius = 11;
    private const int RingLeft = 118;
    private const int RingTop = 16;
    private const int RingStep = 28;

    private static readonly Raylib_cs.Color RingTrack = new(26, 28, 44, 200);
    private static readonly Raylib_cs.Color RingDim = new(86, 108, 134, 255);
    private static readonly Raylib_cs.Color RingLit = new(255, 205, 117, 255);
    private static readonly Raylib_cs.Color RingLow = new(239, 125, 87, 255);

    /// <summary>Where the ring of the <paramref name="slot"/>th running power-up is drawn, on the virtual screen.</summary>
    public static UIRect RingRect(int slot) =>
        new(RingLeft + (slot * RingStep) - RingRadius, RingTop - RingRadius, 2 * RingRadius, 2 * RingRadius);

    private Juice? _juice;
    private int _scene = -1;

    /// <summary>Moves what is drawn next by the shake; <see cref="EndPlayfield"/> puts it back.</summary>
    public void BeginPlayfield(World world)
    {
        var juice = Find(world);
        Rlgl.PushMatrix();
        if (juice is not null)
        {
            Rlgl.Translatef(juice.ShakeX, juice.ShakeY, 0f);
        }
    }

    /// <summary>The particles and the flash, over the playfield and under the interface.</summary>
    public void EndPlayfield(World world)
    {
        var juice = Find(world);
        if (juice is not null && world.MainCamera is { } camera)
        {
            DrawParticles(world, camera, juice, onScreen: false);
        }

        Rlgl.PopMatrix();
        if (juice is null)
        {
            return;
        }

        if (juice.Flash > 0f)
        {
            Raylib.DrawRectangle(0, 0, world.ScreenWidth, world.ScreenHeight, new Raylib_cs.Color(255, 244, 230, (int)(juice.Flash * 110f)));
        }

        DrawRings(world, juice);
    }

    /// <summary>Slides the interface drawn next towards its place; <see cref="EndInterface"/> puts it back.</summary>
    public void BeginInterface(World world)
    {
        Rlgl.PushMatrix();
        if (Find(world) is { RevealOffset: > 0 } juice)
        {
            Rlgl.Translatef(0f, juice.RevealOffset, 0f);
        }
    }

    public void EndInterface(World world)
    {
        Rlgl.PopMatrix();
        if (Find(world) is not { } juice)
        {
            return;
        }

        if (world.MainCamera is { } camera)
        {
            DrawParticles(world, camera, juice, onScreen: true);
        }

        if (juice.Fade > 0f)
        {
            Raylib.DrawRectangle(0, 0, world.ScreenWidth, world.ScreenHeight, new Raylib_cs.Color(8, 8, 16, (int)(juice.Fade * 255f)));
        }
    }

    private Juice? Find(World world)
    {
        // Found again after each scene load, and for another world (a replay watched in the window).
        if (_scene != world.SceneLoads || _juice is null || _juice.IsDestroyed || !ReferenceEquals(_juice.World, world))
        {
            _juice = world.FindFirst<Juice>();
            _scene = world.SceneLoads;
        }

        return _juice;
    }

    private static void DrawParticles(World world, Camera camera, Juice juice, bool onScreen)
    {
        var all = juice.Particles.All;
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var p = ref all[i];
            if (p.Life <= 0f || p.OnScreen != onScreen)
            {
                continue;
            }

            float x = p.X;
            float y = p.Y;
            if (!onScreen)
            {
                var s = camera.WorldToScreen(new Vector3(p.X, p.Y, 0f));
                x = s.X;
                y = world.ScreenHeight - s.Y;
            }

            float share = p.Life / p.MaxLife;
            int size = Math.Max(1, (int)MathF.Round(p.Size * (0.5f + (0.5f * share))));
            var c = p.Color.WithAlpha(share);
            Raylib.DrawRectangle((int)MathF.Round(x - (size / 2f)), (int)MathF.Round(y - (size / 2f)), size, size, c.ToRaylib());
        }
    }

    private void DrawRings(World world, Juice juice)
    {
        var ui = world.FindFirst<UIManager>();
        var level = ui?.Level;
        if (level is null)
        {
            return;
        }

        var character = Clearance.CharacterRect(world);
        int slot = 0;
        for (int id = 0; id < level.PowerUP.Length; id++)
        {
            float left = juice.PowerUpLeft(id);
            if (left < 0f)
            {
                continue;
            }

            var centre = new Vector2(RingLeft + (slot * RingStep), RingTop);
            float opacity = Clearance.OpacityOver(RingRect(slot), character);
            Raylib.DrawCircleV(centre, RingRadius, Faded(RingTrack, opacity));
            Raylib.DrawRing(centre, RingRadius - 3, RingRadius, 0f, 360f, 24, Faded(RingDim, opacity));
            Raylib.DrawRing(centre, RingRadius - 3, RingRadius, -90f, -90f + (360f * left), 24, Faded(left < 0.25f ? RingLow : RingLit, opacity));
            if (level.PowerUP[id].Icon is { } icon)
            {
                var source = new Rectangle(0f, 0f, icon.Width, icon.Height);
                var dest = new Rectangle(centre.X - 7f, centre.Y - 7f, 14f, 14f);
                Raylib.DrawTexturePro(textures.Get(icon), source, dest, Vector2.Zero, 0f, Faded(Raylib_cs.Color.White, opacity));
            }

            slot++;
        }
    }

    private static Raylib_cs.Color Faded(Raylib_cs.Color c, float opacity) =>
        opacity < 1f ? new Raylib_cs.Color(c.R, c.G, c.B, (byte)(c.A * opacity)) : c;
}
