using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The frame step: the level marker, pickup scheduling, power-up timers, rockets and wave placement.</summary>
public partial class LevelManager
{
    // A rocket starts far beyond the right edge so the alert is on screen for a while before it arrives.
    private const float RocketLead = 120f;

    // The alert sits just inside the right edge of the view.
    private const float AlertInset = 2f;

    protected override void Update()
    {
        float dt = World.DeltaTime;
        bool active = Controller.IsLive;
        if (active)
        {
            LastX -= dt * ScrollSpeed;
        }

        // While a pickup waits for a wave with a spawn point, no new attempt is counted towards.
        if (PowerUPTimer > 0f && active && !CreatePowerUP)
        {
            PowerUPTimer -= dt;
        }

        if (Controller.Score >= ItemScore && !SpeedON && World.Prefs.GetInt(Keys.ChallengeItems, 0) < 3)
        {
            ScheduleDailyItem();
        }
        else if (PowerUPTimer < 0f)
        {
            TryPowerUP();
        }

        CountPowerUPTimers(dt);

        if (RocketTimer > 0f && active)
        {
            RocketTimer -= dt;
        }

        if (RocketTimer < 0f && active)
        {
            RocketTimer = RocketReload;
            if (World.Rng.Range(0, RocketChance) == 0)
            {
                LaunchRocket();
            }
        }

        if (LastX < Player.Transform.Position.X + WaveSpace && Controller.IsRunning)
        {
            PlaceWave();
        }
    }

    private void ScheduleDailyItem()
    {
        CreatePowerUP = true;
        CreateDailyItem = true;
        PowerUPTimer = PowerUPReload;
        ItemScore = World.Rng.Range(Saturating.Add(ItemScore, ItemMinScore), Saturating.Add(ItemScore, ItemMaxScore));
    }

    private void TryPowerUP()
    {
        PowerUPTimer = PowerUPReload;
        int r = World.Rng.Range(0, PowerUPChance);
        int s = World.Rng.Range(0, 2);
        if (s == 1 && r < SpawnablePowerUP.Length)
        {
            if (!TryScheduleNeededPowerUP())
            {
                CreatePowerUP = true;
                PowerUPID = SpawnablePowerUP[r];
            }
        }
        else if (s == 0 && r < SpawnablePowerUP2.Length && !TryScheduleNeededPowerUP())
        {
            // Kinds of the second list only come while the player owns charges, and each appearance spends one.
            int k = SpawnablePowerUP2[r];
            string amountKey = Keys.PowerUPAmount(PowerUP[k].Name);
            int amount = World.Prefs.GetInt(amountKey, 0);
            if (amount >= 1)
            {
                CreatePowerUP = true;
                PowerUPID = k;
                World.Prefs.SetInt(amountKey, amount - 1);
            }
        }
    }

    // Half the time, the power-up an open mission asks for is offered instead, once per run and for free.
    private bool TryScheduleNeededPowerUP()
    {
        if (World.Rng.Range(0, 2) != 0)
        {
            return false;
        }

        int needed = World.Prefs.GetInt(Keys.NeededPowerUP, -1);
        if (needed == -1 || NeededPowerUP)
        {
            return false;
        }

        CreatePowerUP = true;
        PowerUPID = needed;
        NeededPowerUP = true;
        return true;
    }

    private void LaunchRocket()
    {
        if (Rocket is null)
        {
            return;
        }

        float y = World.Rng.Range((int)Controller.MinY, (int)Controller.MaxY);
        var playerX = Player.Transform.Position.X;
        var rocket = _loose.Spawn(World, Rocket, new Vector3(playerX + RocketLead, y, 0f), Rocket.Transform.Rotation);

        if (RocketAlert is not null)
        {
            var camera = World.MainCamera;
            float rightEdge = camera is null
                ? playerX
                : camera.ScreenToWorld(new Vector3(World.ScreenWidth, 0f, 0f)).X;
            var alert = World.Instantiate(RocketAlert, new Vector3(rightEdge - AlertInset, y, 0f), Quaternion.Identity);
            alert.SetActive(true);
            var levelObj = rocket.GetComponent<LevelObj>();
            if (levelObj is not null)
            {
                levelObj.RocketAlert = alert;
            }
        }

        GameEvents.Of(World).RocketLaunched.Raise(new RocketLaunched(y));
    }
}
