using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace StarDash.Engine;

/// <summary>The script's one-line answers: the state of the world and the store, as JSON, with reused buffers.</summary>
internal sealed class ScriptState
{
    private readonly World _world;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly List<Label> _labels = [];
    private readonly List<Button> _buttons = [];
    private readonly Dictionary<string, EncodedName> _names = new(StringComparer.Ordinal);
    private long _answer;
    private long _listsShownVersion = -1;
    private long _listsHierarchyVersion = -1;

    private static readonly JsonEncodedText FrameName = JsonEncodedText.Encode("frame");
    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");

    public ScriptState(World world)
    {
        _world = world;
        // The answers are read by programs and people, not put in a web page: keep text as it is.
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private char[] _chars = new char[4096];

    /// <summary>The state as one line on <paramref name="output"/>, flushed, through reused buffers: a driver that
    /// asks after every frame makes no garbage.</summary>
    public void WriteLine(TextWriter output, bool buttonsPressable)
    {
        WriteState(buttonsPressable);
        var bytes = _buffer.WrittenSpan;
        int most = Encoding.UTF8.GetMaxCharCount(bytes.Length);
        if (_chars.Length < most)
        {
            _chars = new char[Math.Max(most, _chars.Length * 2)];
        }

        int count = Encoding.UTF8.GetChars(bytes, _chars);
        output.Write(_chars, 0, count);
        output.WriteLine();
        output.Flush();
    }

    /// <summary>frame, time, the game's own fields, every active label's text by name, the buttons that can be pressed.</summary>
    private void WriteState(bool buttonsPressable)
    {
        var w = Begin();
        w.WriteStartObject();
        w.WriteNumber(FrameName, _world.FrameCount);
        w.WriteNumber(TimeName, Math.Round(_world.Time, 4));
        _world.StateExtension?.Invoke(w);

        // Names are unique keys in JSON: the first label of a name wins, as it does for the text command.
        w.WriteStartObject("labels");
        _answer++;
        FindLabelsAndButtons();
        foreach (var label in _labels)
        {
            if (label.Enabled && FirstOfItsName(label.GameObject.Name) is { } name)
            {
                w.WriteString(name, label.Text);
            }
        }

        w.WriteEndObject();
        w.WriteStartArray("buttons");
        _answer++;
        // A scene that has not run its first frame has nothing that can be pressed yet (see the click command).
        foreach (var button in _buttons)
        {
            if (buttonsPressable && button.CanBePressed && FirstOfItsName(button.GameObject.Name) is { } name)
            {
                w.WriteStringValue(name);
            }
        }

        w.WriteEndArray();

        // The button the keys act on, while the focus is drawn.
        var focused = buttonsPressable ? _world.Focus.Shown : null;
        if (focused is not null)
        {
            w.WriteString("focus", focused.GameObject.Name);
        }
        else
        {
            w.WriteNull("focus");
        }

        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>The labels and buttons on active objects. Most of them sit on hidden screens, and which objects are
    /// shown changes far less often than a driver asks: the lists are made again only after a change.</summary>
    private void FindLabelsAndButtons()
    {
        if (_listsShownVersion == _world.ShownVersion && _listsHierarchyVersion == _world.HierarchyVersion)
        {
            return;
        }

        _world.FindAll(_labels);
        _world.FindAll(_buttons);
        _listsShownVersion = _world.ShownVersion;
        _listsHierarchyVersion = _world.HierarchyVersion;
    }

    /// <summary>The name as JSON text the first time it comes in this part of the answer, null after that. Names are
    /// few and kept (they are the scene's object names), so each is encoded once however often it is asked for.</summary>
    private JsonEncodedText? FirstOfItsName(string name)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_names, name, out bool known);
        if (!known)
        {
            entry.Text = JsonEncodedText.Encode(name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        }

        if (entry.Answer == _answer)
        {
            return null;
        }

        entry.Answer = _answer;
        return entry.Text;
    }

    /// <summary>Every key and value of the store in memory, in key order.</summary>
    public string WritePrefs()
    {
        var w = Begin();
        w.WriteStartObject();
        foreach (var pair in _world.Prefs.Snapshot())
        {
            w.WriteNumber(pair.Key, pair.Value);
        }

        w.WriteEndObject();
        return End();
    }

    private Utf8JsonWriter Begin()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset();
        return _writer;
    }

    private struct EncodedName
    {
        public JsonEncodedText Text;
        public long Answer;
    }

    private string End()
    {
        _writer.Flush();
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }
}
