using System.Globalization;
using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

// What a touch of a level object means: stars, daily items, power-ups and obstacles, with or without protection.
public partial class PlayerMovement
{
    private const string DailyItemsFound = "daily items found: ";

    // A day has at most three items, so their banner texts are made once; only a damaged count builds its own.
    private static readonly string[] DailyItemTexts;

    // Made with the type, before its first object is (the scene's build), not at the first daily item of a run.
    static PlayerMovement() => DailyItemTexts = BuildDailyItemTexts();

    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other?.GetComponent<LevelObj>();
        if (o is null || !this.ContactsAct)
        {
            return;
        }

        if (o.Coin)
        {
            CollectStar(o, other!);
        }
        else if (o.DailyItem)
        {
            CollectDailyItem(o);
        }
        else if (o.PowerUP)
        {
            CollectPowerUP(o);
        }
        else if (Protection != 0f || !(o.Obstacle || o.ObstacleBackground))
        {
            // Grace after a protection ended, or a harmless object: pass through.
        }
        else if (Manager is not null && Manager.FullProtectionON)
        {
            BreakObstacle(o);
        }
        else if (Manager is not null && Manager.OneHitProtectionON)
        {
            BreakObstacle(o);
            EndOneHitProtections(Manager);
        }
        else if (World.GetShared<PracticeMode>() is { } practice)
        {
            practice.Passed(World, o, Score);
        }
        else
        {
            TakeHit(o);
        }
    }

    private void CollectStar(LevelObj star, Collider2D collider)
    {
        PlayIfPresent(AudioScript?.CoinSound);
        World.Prefs.SetInt(Keys.MissionBlankScore, 0);
        CharacterEffects.Sparkle(World, CoinFlare, star);

        // The star stays active so its sparkle can play; the wave shows it again when it is reused.
        var sprite = star.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Enabled = false;
        }

        collider.Enabled = false;

        int amount = Manager is not null && Manager.DoubleCoinsON ? Manager.CoinMultiplier : 1;
        Coins = Saturating.Add(Coins, amount);
        AddToKey(Keys.Coins, amount);
        AddToKey(Keys.MissionTotalCoins, amount);
        AddToKey(Keys.TotalCoins, amount);
        Events.StarCollected.Raise(new StarCollected(amount, Coins));
    }

    private void CollectDailyItem(LevelObj item)
    {
        Burst(PowerUPFlare, CharacterEffects.AtDepth(item.Transform.Position), 3f);
        item.GameObject.SetActive(false);
        int found = Saturating.Add(World.Prefs.GetInt(Keys.ChallengeItems, 0), 1);
        World.Prefs.SetInt(Keys.ChallengeItems, found);
        MissionMsg.Text = DailyItemText(found);
        MissionTimer = 3f;
        PlaySound(AudioScript?.GoalSound);
        Events.DailyItemFound.Raise(new DailyItemFound(found));
    }

    private void CollectPowerUP(LevelObj pickup)
    {
        AddToKey(Keys.MissionTotalPowerUPs, 1);
        AddToKey(Keys.TotalPowerUPs, 1);
        PowerUPs++;
        PlaySound(AudioScript?.PowerUPSound);
        Burst(PowerUPFlare, CharacterEffects.AtDepth(pickup.Transform.Position), 3f);
        int id = pickup.PowerUPID;
        if (Manager is not null && id >= 0 && id < Manager.PowerUP.Length)
        {
            AddToKey(Keys.MissionUse(Manager.PowerUP[id].Name), 1);
            Manager.EnablePowerUP(id);
            Manager.PowerUP[id].State.Used = true;
        }

        World.Destroy(pickup.GameObject);
    }

    private void BreakObstacle(LevelObj obstacle)
    {
        if (Shockwave.Exists())
        {
            var burst = Burst(Shockwave, CharacterEffects.AtDepth(obstacle.Transform.Position), 0f);
            PlaySound(AudioScript?.ObstacleSound);
            World.Destroy(burst, 3f);
        }

        obstacle.GameObject.SetActive(false);
    }

    /// <summary>A protected hit uses up the one-hit protection: the level manager ends it on its next frame.</summary>
    private static void EndOneHitProtections(LevelManager manager)
    {
        var list = manager.PowerUP;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].OneHitProtection && !list[i].State.Active)
            {
                list[i].State.Timer = -1f;
            }
        }
    }

    private void TakeHit(LevelObj obstacle)
    {
        PlaySound(AudioScript?.DeathSound);
        if (!Animate && _sprite is not null)
        {
            _sprite.Enabled = false;
        }

        if (_collider is not null)
        {
            _collider.IsTrigger = true;
        }

        this.Hit();
        SetDeadAnimation();
        Events.CharacterHit.Raise(new CharacterHit(Pushed: false, obstacle.GameObject));
        Burst(Shockwave, obstacle.Transform.Position, 2f);
    }

    /// <summary>Clears every obstacle and rocket of the level.</summary>
    public void DestroyObstacles() => CharacterEffects.ClearObstacles(World, _levelObjs, Shockwave);

    private GameObject? Burst(GameObject? template, Vector3 position, float lifetime) =>
        CharacterEffects.Burst(World, template, position, lifetime);

    private static string DailyItemText(int found) =>
        found >= 0 && found < DailyItemTexts.Length ? DailyItemTexts[found] : FormatDailyItemText(found);

    private static string FormatDailyItemText(int found) =>
        DailyItemsFound + found.ToString(CultureInfo.InvariantCulture) + "/3";

    private static string[] BuildDailyItemTexts()
    {
        var texts = new string[4];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = FormatDailyItemText(i);
        }

        return texts;
    }
}
