using StarDash.TestSupport;

namespace StarDash.Engine.Tests.Physics;

[Collection(AllocationProbe.Collection)]
public class CrowdedContactTests
{
    /// <summary>A heap of triggers on one spot, more pairs touching than a step usually has, some leaving and coming
    /// back: each pair enters once while it stays, again after it parted, and a step's work makes no garbage.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(14)]
    [InlineData(30)]
    public void EveryPairOfACrowdEntersOnceWhileItStaysTogether(int crowd)
    {
        var logs = new List<TriggerLog>();
        var world = TestWorld.Create(w =>
        {
            // Later ones to the left: the sweep meets the pairs out of their keys' order.
            for (int i = 0; i < crowd; i++)
            {
                var obj = w.Circle("t" + i, -i * 0.01f, 0f, 1f, trigger: true);
                obj.WithBody(kinematic: true);
                logs.Add(obj.AddComponent<TriggerLog>());
            }
        });

        world.Frames(30);
        Assert.All(logs, log => Assert.Equal(crowd - 1, log.Entered.Count));

        // The first one leaves and comes back: its pairs enter again, no other pair does.
        logs[0].GameObject.MoveTo(50f, 0f);
        world.Frames(5);
        logs[0].GameObject.MoveTo(0f, 0f);
        world.Frames(5);
        Assert.Equal(2 * (crowd - 1), logs[0].Entered.Count);
        Assert.All(logs.Skip(1), log => Assert.Equal(crowd, log.Entered.Count));

        Assert.Equal(0, AllocationProbe.Of(() => world.Step(World.FixedFrameTime), 30));
    }
}
