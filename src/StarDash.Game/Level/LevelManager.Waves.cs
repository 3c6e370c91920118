using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Wave placement: the next wave from its pool, shifted clear of the last one, with a pending pickup.</summary>
public partial class LevelManager
{
    // One walk per placement: the wave's hierarchy is collected here and reused by every step.
    // Sized for the largest wave, so placing one for the first time does not grow it mid-run.
    private readonly List<GameObject> _waveObjects = new(256);

    private void PlaceWave()
    {
        if (Wave.Length == 0)
        {
            return;
        }

        // The pools are normally built when the character is applied; a level started without them builds them here.
        if (WavePool.Length != Wave.Length)
        {
            LoadWavePool();
        }

        bool pickupPending = CreatePowerUP;
        LastSpeed = Speed.CurrentValue;

        int a = ChooseWave();
        LastWave = a;
        var template = Wave[a].Obj;
        float posY = template.GetComponent<WaveSettings>()!.PosY;
        var wave = TakeFreeClone(a, posY) ?? GrowPool(a, posY);

        wave.SetActive(true);
        float c = 0f;
        for (int i = 0; i < _waveObjects.Count; i++)
        {
            var obj = _waveObjects[i];
            obj.SetActive(true);
            var sprite = obj.GetComponent<SpriteRenderer>();
            if (sprite is not null)
            {
                sprite.Enabled = true;
            }

            var collider = obj.GetComponent<Collider2D>();
            if (collider is not null)
            {
                collider.Enabled = true;
            }

            float x = obj.Transform.Position.X;
            if (x < LastX)
            {
                c = x;
            }
        }

        // A reused wave comes back where it first stood; shift it so it starts clear of the previous one.
        if (c != 0f)
        {
            LastX += LastX - c;
            var root = wave.Transform.Position;
            wave.Transform.Position = new Vector3(LastX, root.Y, root.Z);
        }

        float b = 0f;
        for (int i = 0; i < _waveObjects.Count; i++)
        {
            var obj = _waveObjects[i];
            if (obj.GetComponent<LevelObj>() is not null)
            {
                b = MathF.Max(b, obj.Transform.Position.X);
            }
            else if (obj.GetComponent<PowerUPSpawn>() is not null)
            {
                b = MathF.Max(b, obj.Transform.Position.X);
                PowerUPs.Add(obj);
            }
        }

        if (pickupPending && PowerUPs.Count > 0)
        {
            PlacePickup(PowerUPs[World.Rng.Range(0, PowerUPs.Count)].Transform.Position);
        }

        for (int i = 0; i < PowerUPs.Count; i++)
        {
            PowerUPs[i].SetActive(false);
        }

        PowerUPs.Clear();
        _waveObjects.Clear();
        LastX = b + WaveSpace;
    }

    // Never the same wave twice in a row; from a middle index the lower and upper blocks are equally likely.
    private int ChooseWave()
    {
        int n = Wave.Length;
        if (n == 1 || LastWave == -1)
        {
            return 0;
        }

        if (LastWave == 0)
        {
            return World.Rng.Range(1, n);
        }

        if (LastWave == n - 1)
        {
            return World.Rng.Range(0, n - 1);
        }

        return World.Rng.Range(0, 2) != 0
            ? World.Rng.Range(0, LastWave)
            : World.Rng.Range(LastWave + 1, n);
    }

    private GameObject? TakeFreeClone(int a, float posY)
    {
        var clones = WavePool[a].Obj;
        for (int i = 0; i < clones.Count; i++)
        {
            var clone = clones[i];
            if (clone.ActiveSelf && clone.GetComponent<WaveSettings>()!.AreAllChildrenObjsInActive())
            {
                clone.SetActive(false);
            }

            if (clone.ActiveSelf)
            {
                continue;
            }

            clone.Transform.Position = new Vector3(LastX, posY, 0f);
            clone.SetActive(true);
            clone.CollectHierarchy(_waveObjects);
            for (int k = 0; k < _waveObjects.Count; k++)
            {
                var obj = _waveObjects[k];
                var levelObj = obj.GetComponent<LevelObj>();
                if (levelObj is not null)
                {
                    obj.Transform.Position = levelObj.DefaultPosition;
                }

                var spawn = obj.GetComponent<PowerUPSpawn>();
                if (spawn is not null)
                {
                    obj.Transform.Position = spawn.DefaultPosition;
                    PowerUPs.Add(obj);
                }
            }

            return clone;
        }

        return null;
    }

    // Every clone still has something on screen: the pool grows by one, which happens only a few times a run.
    private GameObject GrowPool(int a, float posY)
    {
        var template = Wave[a].Obj;
        var clone = World.Instantiate(template, template.Transform.Position, Quaternion.Identity);
        WavePool[a].Obj.Add(clone);
        clone.SetActive(true);
        clone.Transform.Position = new Vector3(LastX, posY, 0f);
        clone.CollectHierarchy(_waveObjects);
        return clone;
    }

    private void PlacePickup(Vector3 at)
    {
        CreatePowerUP = false;
        if (CreateDailyItem)
        {
            CreateDailyItem = false;
            if (DailyItem is not null)
            {
                _loose.Spawn(World, DailyItem, at, Quaternion.Identity);
            }

            return;
        }

        var template = PowerUPID >= 0 && PowerUPID < PowerUP.Length ? PowerUP[PowerUPID].Obj : null;
        if (template is null)
        {
            return;
        }

        var pickup = _loose.Spawn(World, template, at, Quaternion.Identity);
        var levelObj = pickup.GetComponent<LevelObj>();
        if (levelObj is not null)
        {
            levelObj.PowerUPID = PowerUPID;
        }
    }
}
