using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Makes a shop button say what its price means: while its caption shows a price, a star sits beside it, and a price
/// the wallet cannot pay is drawn dimmed. A press on a price the player cannot pay (which the screen answers with the
/// error sound) shakes the button, so the refusal is seen as well as heard. It reads the caption and the wallet and
/// writes only what is drawn.
/// </summary>
[ExecutionOrder(900)]
public sealed class PriceTag : Behaviour
{
    /// <summary>How long a refused price shakes, and how far.</summary>
    public const float ShakeSeconds = 0.35f;
    public const float ShakePixels = 3f;

    public Button Button = null!;
    public Label Caption = null!;
    public Image Star = null!;

    /// <summary>Room kept at the button's right for the star, in pixels.</summary>
    public float StarRoom = 18f;

    /// <summary>How much of their colour the caption and the star keep on a price out of reach.</summary>
    public const float DimmedOpacity = 0.5f;

    private Vector2 _captionSize;
    private Color _captionColor;
    private Color _starColor;
    private int _coinsSeen = -1;
    private Vector2 _home;
    private float _shake;

    /// <summary>True while the caption is a price (digits only), not "Equip", "Full!" or "Done".</summary>
    public bool ShowsPrice { get; private set; }

    /// <summary>The price shown is more than the wallet holds.</summary>
    public bool Unaffordable { get; private set; }

    /// <summary>How far the button is pushed sideways by a refusal now, in pixels.</summary>
    public float ShakeOffset { get; private set; }

    protected override void Awake()
    {
        _captionSize = Caption.Size;
        _captionColor = Caption.Color;
        _starColor = Star.Color;
        _home = Button.Offset;
        Button.AddListener(Pressed);
    }

    protected override void Update()
    {
        Refresh();
        if (_shake > 0f)
        {
            _shake = MathF.Max(0f, _shake - World.DeltaTime);

            // Three swings that die away.
            float t = 1f - (_shake / ShakeSeconds);
            ShakeOffset = _shake > 0f ? ShakePixels * MathF.Sin(t * MathF.Tau * 3f) * (1f - t) : 0f;
            Button.Offset = _home + new Vector2(MathF.Round(ShakeOffset), 0f);
        }
    }

    /// <summary>Reads the caption and the wallet again: the star, the room for it and the dimming.</summary>
    public void Refresh()
    {
        var text = Caption.Chars;
        long price = 0;
        bool digits = !text.IsEmpty;
        foreach (char c in text)
        {
            if (c is < '0' or > '9')
            {
                digits = false;
                break;
            }

            price = Math.Min((price * 10) + (c - '0'), long.MaxValue / 10);
        }

        ShowsPrice = digits;
        _coinsSeen = Wallet.Coins(World);
        Unaffordable = digits && price > _coinsSeen;
        Button.LooksUnavailable = Unaffordable;
        Caption.Color = Unaffordable ? _captionColor.WithAlpha(_captionColor.Alpha * DimmedOpacity) : _captionColor;
        Star.Color = Unaffordable ? _starColor.WithAlpha(_starColor.Alpha * DimmedOpacity) : _starColor;
        if (Star.GameObject.ActiveSelf != digits)
        {
            Star.GameObject.SetActive(digits);
        }

        var size = digits ? new Vector2(_captionSize.X - StarRoom, _captionSize.Y) : _captionSize;
        if (Caption.Size != size)
        {
            Caption.Size = size;
        }
    }

    private void Pressed()
    {
        // The screen refuses a price the wallet cannot pay, with the error sound. The screen's listener may run before
        // or after this one, so what counts is the price as it was drawn when pressed, and a wallet the press left
        // as it was.
        if (_coinsSeen < 0)
        {
            Refresh();
        }

        if (Unaffordable && Wallet.Coins(World) == _coinsSeen)
        {
            _shake = ShakeSeconds;
        }
    }
}
