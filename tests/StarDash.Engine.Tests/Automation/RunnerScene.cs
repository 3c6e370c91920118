using System.Text;

namespace StarDash.Engine.Tests.Automation;

/// <summary>A small scene for the script runner: a counter of frames, a height that follows the pointer, a random
/// walk, a button that spends into the store, one that reloads the scene, a hidden and a locked button, and a label with a line break.</summary>
internal static partial class RunnerScene
{
    public static World Create(int seed = 1)
    {
        var world = new World(seed) { SceneBuilder = Build };
        world.StateExtension = w => w.WriteBoolean("Held", world.Input.PointerHeld);
        return world;
    }

    public static ScriptRunner Runner(World world, string script, out StringWriter output, out StringWriter error)
    {
        output = new StringWriter();
        error = new StringWriter();
        return new ScriptRunner(world, new StringReader(script), output, error);
    }

    public static string[] Lines(StringWriter writer) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void Build(World world)
    {
        var ui = world.CreateObject("Canvas");
        var counter = world.CreateObject("Counter").AddComponent<Counter>();
        counter.Frames = Label(world, ui, "Frames");
        counter.Height = Label(world, ui, "Height");
        counter.Walk = Label(world, ui, "Walk");
        counter.Space = Label(world, ui, "Space");
        Label(world, ui, "Multi").Text = "first line\nsecond line";

        var add = world.CreateObject("Add", ui).AddComponent<Button>();
        add.AddListener(() => world.Prefs.SetInt("Coins", world.Prefs.GetInt("Coins", 0) + 1));
        var crash = world.CreateObject("Crash", ui).AddComponent<Button>();
        crash.AddListener(() => counter.Broken = true);

        world.CreateObject("Reload", ui).AddComponent<Button>().AddListener(world.LoadScene);

        var hidden = world.CreateObject("Hidden", ui);
        hidden.AddComponent<Button>();
        hidden.SetActive(false);
        Label(world, hidden, "HiddenNote").Text = "behind";
        world.CreateObject("Locked", ui).AddComponent<Button>().Interactable = false;
    }

    private static Label Label(World world, GameObject parent, string name) => world.CreateObject(name, parent).AddComponent<Label>();

    private sealed class Counter : Behaviour
    {
        public Label Frames = null!;
        public Label Height = null!;
        public Label Walk = null!;
        public Label Space = null!;
        public bool Broken;
        private int _frames;
        private int _height;
        private int _walk;

        protected internal override void Update()
        {
            if (Broken)
            {
                throw new InvalidOperationException("the counter broke");
            }

            _frames++;
            _height += World.Input.PointerHeld ? 1 : -1;
            _walk += World.Rng.Range(-3, 4);
            Frames.SetNumber(_frames);
            Height.SetNumber(_height);
            Walk.SetNumber(_walk);
            Space.SetNumber(World.Input.SpaceHeld ? 1 : 0);
        }
    }
}

/// <summary>Keeps only what was flushed, so a test sees what a program at the other end of a pipe would see.</summary>
internal sealed class FlushedWriter : StringWriter
{
    private readonly StringBuilder _flushed = new();

    public string Flushed => _flushed.ToString();

    public override void Flush()
    {
        base.Flush();
        _flushed.Clear().Append(ToString());
    }
}

/// <summary>Hands out each line only when asked, choosing it from what the runner has answered so far.</summary>
internal sealed class AnsweringReader(Func<int, string?> next) : TextReader
{
    private int _count;

    public override string? ReadLine() => next(_count++);
}
