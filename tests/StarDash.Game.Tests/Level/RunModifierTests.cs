using StarDash.Content;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

/// <summary>Effects added to the game change the scroll speed through a modifier worked out from all the active ones,
/// so any order of starts and ends leaves the right speed, and the built-in speed kinds keep their own arithmetic
/// under it (their edge cases are pinned in <see cref="PowerUPTests"/>).</summary>
public class RunModifierTests
{
    private sealed class Factor(float factor) : TimedEffect
    {
        public override float ScrollFactor => factor;
    }

    private static (Engine.World World, LevelManager Level) Start()
    {
        var world = RealGame.Start(additions: new SceneAdditions
        {
            PowerUps =
            [
                _ => new LevelManager.PowerUPVars { Name = "Slow", SpawnInGame = false, LastAllGame = false, DefaultTime = 30, Effect = new Factor(0.5f) },
                _ => new LevelManager.PowerUPVars { Name = "Rush", SpawnInGame = false, LastAllGame = false, DefaultTime = 30, Effect = new Factor(3f) },
            ],
        });
        world.Click("Play");
        RealGame.Frames(world, 60 * 5);
        return (world, world.FindFirst<LevelManager>()!);
    }

    /// <summary>Each step starts (+) or ends (−) one kind: S the half, R the triple, B the built-in boost.</summary>
    [Theory]
    [InlineData("S+ R+ S- R-")]
    [InlineData("S+ R+ R- S-")]
    [InlineData("R+ S+ S- R-")]
    [InlineData("S+ B+ S- B-")]
    [InlineData("B+ S+ B- S-")]
    [InlineData("S+ B+ R+ B- S- R-")]
    public void AnyOrderOfStartsAndEndsLeavesTheProductOfTheActiveOnes(string steps)
    {
        var (world, level) = Start();
        int slow = level.GetPowerUPID("Slow");
        int rush = level.GetPowerUPID("Rush");
        int boost = level.GetPowerUPID("Boost");
        float runSpeed = level.Speed.CurrentValue;
        var active = new HashSet<char>();

        foreach (string step in steps.Split(' '))
        {
            int id = step[0] switch { 'S' => slow, 'R' => rush, _ => boost };
            if (step[1] == '+')
            {
                level.EnablePowerUP(id);
                active.Add(step[0]);
            }
            else
            {
                level.PowerUP[id].State.Timer = -1f;
                RealGame.Frames(world, 1);
                active.Remove(step[0]);
            }

            float expected = (active.Contains('S') ? 0.5f : 1f) * (active.Contains('R') ? 3f : 1f);
            Assert.Equal(expected, level.ScrollFactor);
            Assert.Equal(level.LastSpeed * expected, level.ScrollSpeed);
        }

        Assert.Equal(1f, level.ScrollFactor);
        Assert.Equal(runSpeed, level.Speed.CurrentValue);
        Assert.Equal(level.Speed.CurrentValue, level.LastSpeed);
    }
}
