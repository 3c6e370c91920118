/*
 * Runs a short script against the menu scene and parses the JSON its state commands print, with
 * RunState.Writer plugged into the world to add the game's own fields. The first state line is
 * taken before any frame and the last one after Play is clicked, so the two show the fields
 * without and with a controller.
 */
using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Game.Tests.UI;

public class RunStateTests
{
    [Fact]
    public void ScriptStateCarriesTheScreenAndTheControllersRunFields()
    {
        var world = MenuScene.Create();
        world.StateExtension = RunState.Writer(world);
        var output = new StringWriter();
        var runner = new ScriptRunner(world, new StringReader("state\nframes 1\nclick Play\nstate\n"), output);

        Assert.Equal(ScriptRunner.ExitOk, runner.Run());

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Before the UI manager's first frame there is no controller: its fields are there, with no value.
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(lines[0]).RootElement.GetProperty("IsRunning").ValueKind);
        // The script asks for no frame after the click, so the menu is already left while the
        // countdown still stands at its full 4 and IsRunning is false.
        var root = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal(0, root.GetProperty("MenuID").GetInt32());
        Assert.False(root.GetProperty("MainMenu").GetBoolean());
        Assert.Equal(4f, root.GetProperty("CountDown").GetSingle());
        Assert.Equal(1, root.GetProperty("TimesToRevive").GetInt32());
        // The name is passed as the assertion's message, so a failure tells which flag was set.
        foreach (var flag in new[] { "IsRunning", "IsPaused", "IsLoosing", "Lost", "Reviving", "GoingDown" })
        {
            Assert.False(root.GetProperty(flag).GetBoolean(), flag);
        }

        foreach (var counter in new[] { "LoosingCountDown", "Score", "Coins", "PowerUPs" })
        {
            Assert.Equal(0, root.GetProperty(counter).GetInt32());
        }
    }
}
