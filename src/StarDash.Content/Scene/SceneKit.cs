using System.Numerics;
using StarDash.Engine;

namespace StarDash.Content.Scene;

/// <summary>Small helpers that keep the scene code about what is placed where, not how objects are made.</summary>
internal static class SceneKit
{
    /// <summary>The physics layer of the runner's ground; the ground test looks only at it.</summary>
    public const int GroundLayer = 8;

    /// <summary>Draw order bands: backdrops behind, level objects, the character, effects in front.</summary>
    public const int FarOrder = -300;
    public const int MidOrder = -200;
    public const int FloorOrder = -100;
    public const int LevelOrder = 0;
    public const int CharacterOrder = 100;
    public const int EffectOrder = 200;

    public static GameObject Make(World world, string name, GameObject? parent = null, float x = 0f, float y = 0f, float z = 0f)
    {
        var obj = world.CreateObject(name, parent);
        if (parent is null)
        {
            obj.Transform.Position = new Vector3(x, y, z);
        }
        else
        {
            obj.Transform.LocalPosition = new Vector3(x, y, z);
        }

        return obj;
    }

    /// <summary>An inactive root object that holds templates: cloned, never seen itself.</summary>
    public static GameObject Holder(World world, string name)
    {
        var holder = Make(world, name);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>Tells the engine that every object in <paramref name="holder"/> is cloned during play, so that a blank
    /// copy of each is made ready before its first clone (and, with <paramref name="inAll"/>, of that many clones of
    /// each).</summary>
    public static void PrepareClonesOfAll(World world, GameObject holder, int inAll = 0)
    {
        var templates = holder.Children;
        for (int i = 0; i < templates.Count; i++)
        {
            world.PrepareClonesOf(templates[i], inAll: inAll);
        }
    }

    public static SpriteRenderer Draw(GameObject obj, Sprite sprite, int order, int tileX = 1, int tileY = 1) =>
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortOrder = order, TileX = tileX, TileY = tileY });

    /// <summary>Flip-book frames played while no animator parameter picks another state.</summary>
    public static Animator Loop(GameObject obj, Sprite[] frames, float fps) =>
        obj.AddComponent(new Animator { DefaultFrames = frames, DefaultFramesPerSecond = fps });

    public static Body2D Kinematic(GameObject obj) => obj.AddComponent(new Body2D { IsKinematic = true });
}
