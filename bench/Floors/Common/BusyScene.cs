using System.Numerics;
using Raylib_cs;

namespace StarDash.Floors;

/// <summary>
/// About as much drawing as a scene of the game, done the plainest way: 300 moving shapes and 20 texts a frame into
/// the game's 640 x 360 picture. The busy and the textured floors both draw it.
/// </summary>
public sealed class BusyScene
{
    public const int Width = 640;
    public const int Height = 360;
    private const int Shapes = 300;
    private readonly Vector2[] _positions = new Vector2[Shapes];
    private readonly Vector2[] _velocities = new Vector2[Shapes];

    public BusyScene()
    {
        uint state = 12345;
        float Next()
        {
            state = (state * 1664525u) + 1013904223u;
            return (state >> 8) / 16777216f;
        }

        for (int i = 0; i < Shapes; i++)
        {
            _positions[i] = new Vector2(Next() * Width, Next() * Height);
            _velocities[i] = new Vector2((Next() - 0.5f) * 200, (Next() - 0.5f) * 200);
        }
    }

    /// <summary>Clears the picture and draws the shapes and texts into it (inside the picture's texture mode).</summary>
    public void Draw(float dt)
    {
        Raylib.ClearBackground(new Color(20, 24, 46, 255));
        for (int i = 0; i < Shapes; i++)
        {
            var p = _positions[i] + (_velocities[i] * dt);
            if (p.X < 0 || p.X > Width) { _velocities[i].X = -_velocities[i].X; }
            if (p.Y < 0 || p.Y > Height) { _velocities[i].Y = -_velocities[i].Y; }
            _positions[i] = p;
            Raylib.DrawRectangle((int)p.X, (int)p.Y, 8, 8, new Color((byte)(i * 7), (byte)(255 - i), (byte)(i * 3), (byte)255));
        }

        for (int t = 0; t < 20; t++)
        {
            Raylib.DrawText("Score 12345", 10 + (t % 4 * 150), 10 + (t / 4 * 20), 10, Color.White);
        }
    }
}
