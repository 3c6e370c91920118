namespace StarDash.Game;

/// <summary>The star magnet: every star within reach ahead of the character stops scrolling and is drawn to it.</summary>
internal static class StarMagnet
{
    /// <summary>How far ahead of the character, in world units, the magnet reaches.</summary>
    public const float Reach = 4f;

    public static void Step(PlayerMovement player, List<LevelObj> scratch, float dt)
    {
        var me = player.MyTransform.Position;
        player.World.FindAll(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var star = scratch[i];
            if (!star.Coin)
            {
                continue;
            }

            var t = star.Transform;
            var p = t.Position;
            if (me.X >= p.X - Reach)
            {
                star.Stop = true;
                t.Position = Smoothing.Step(p, me, ref player.CoinVelocity, player.DownSmooth / 15f, dt);
            }
            else
            {
                star.Stop = false;
            }
        }

        scratch.Clear();
    }
}
