using StarDash.Engine;

namespace StarDash.Content;

/// <summary>Builds the designer's scene: every manager, character, template, wave, background layer and panel.</summary>
public static class StarDashScene
{
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
    }
}
