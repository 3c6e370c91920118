namespace StarDash.Engine;

/// <summary>One animation: shown while its parameter is true (the first such state in the list wins).</summary>
public sealed record AnimatorState(string Parameter, Sprite[] Frames, float FramesPerSecond = 8f, bool Loop = true);

/// <summary>
/// Named boolean parameters, and the states that turn them into frames of the sibling sprite renderer.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<KeyValuePair<string, bool>> _parameters = [];
    private int _current = -2;
    private double _stateStartedAt;

    public List<AnimatorState> States { get; private set; } = [];

    /// <summary>Frames shown when no state's parameter is true.</summary>
    public Sprite[] DefaultFrames { get; set; } = [];

    public float DefaultFramesPerSecond { get; set; } = 6f;

    public SpriteRenderer? Renderer { get; set; }

    public void SetBool(string name, bool value)
    {
        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Key == name)
            {
                _parameters[i] = new KeyValuePair<string, bool>(name, value);
                return;
            }
        }

        _parameters.Add(new KeyValuePair<string, bool>(name, value));
    }

    public bool GetBool(string name)
    {
        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Key == name)
            {
                return _parameters[i].Value;
            }
        }

        return false;
    }

    /// <summary>Index in <see cref="States"/> of the state shown now, -1 for the default frames.</summary>
    public int CurrentState
    {
        get
        {
            for (int i = 0; i < States.Count; i++)
            {
                if (GetBool(States[i].Parameter))
                {
                    return i;
                }
            }

            return -1;
        }
    }

    protected internal override void Update()
    {
        var renderer = Renderer ??= GetComponent<SpriteRenderer>();
        if (renderer is null)
        {
            return;
        }

        int state = CurrentState;
        if (state != _current)
        {
            _current = state;
            _stateStartedAt = World.Time;
        }

        Sprite[] frames = state >= 0 ? States[state].Frames : DefaultFrames;
        float fps = state >= 0 ? States[state].FramesPerSecond : DefaultFramesPerSecond;
        bool loop = state < 0 || States[state].Loop;
        if (frames.Length == 0)
        {
            return;
        }

        int frame = (int)((World.Time - _stateStartedAt) * fps);
        frame = loop ? frame % frames.Length : Math.Min(frame, frames.Length - 1);
        renderer.Sprite = frames[frame];
    }
}
