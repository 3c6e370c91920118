using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Turns each background layer into a ring of tiles that level objects recycle to the right.</summary>
public partial class BackgroundManager : Behaviour
{
    public BackgroundVars[] Background = [];

    protected override void Awake()
    {
        for (int i = 0; i < Background.Length; i++)
        {
            BuildLayer(Background[i], i);
        }
    }

    /// <summary>The index of the layer whose first tile has the same BGID as <paramref name="obj"/>'s, or -1.</summary>
    public int FindBackgroundID(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        int wanted = obj.GetComponent<LevelObj>()!.BGID;
        for (int i = 0; i < Background.Length; i++)
        {
            if (Background[i].Obj.GetComponent<LevelObj>()!.BGID == wanted)
            {
                return i;
            }
        }

        return -1;
    }

    private void BuildLayer(BackgroundVars layer, int id)
    {
        if (layer.PoolSize <= 0)
        {
            layer.PoolSize = 1;
        }

        layer.Pool = new GameObject[layer.PoolSize];
        layer.Pool[0] = layer.Obj;
        layer.Obj.GetComponent<LevelObj>()!.BGID = id;
        layer.PoolObjID = 0;
        for (int k = 1; k < layer.PoolSize; k++)
        {
            var t = layer.Pool[k - 1].Transform.Position;
            var tile = World.Instantiate(layer.Obj, new Vector3(t.X + layer.ObjSpace, t.Y, t.Z), Quaternion.Identity);
            tile.GetComponent<LevelObj>()!.BGID = id;
            layer.Pool[k] = tile;
            layer.PoolObjID = k;
        }
    }
}
