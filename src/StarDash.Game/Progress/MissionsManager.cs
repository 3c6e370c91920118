using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The mission list, the current mission, the goal check and mission completion.</summary>
public partial class MissionsManager : Behaviour
{
    public MissionsVars[] Missions = [];
    public int MissionID;
    public bool Loaded;
    public int MissionUnlockPrice = 500;
    public int MissionsReward = 750;

    public void LoadMissions()
    {
    }

    public void UnlockMissions()
    {
    }

    /// <summary>The goal check of the current mission, run by the player controller in every frame.</summary>
    public void GoalCheck(PlayerMovement controller)
    {
    }

    /// <summary>Mission completion; <paramref name="controller"/> is given for the controller variant, null for the screen's.</summary>
    public void CompleteMission(PlayerMovement? controller)
    {
    }
}
