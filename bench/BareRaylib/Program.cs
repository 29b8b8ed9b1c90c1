using System.Numerics;
using Raylib_cs;

namespace Chainfall.BareBench;

/// <summary>Bare program A: the benchmark scene with raylib's own shapes and its font atlas, nothing else.</summary>
public static class Program
{
    public static int Main(string[] args) => BareRun.Run(args, "BareRaylib", static () => new RaylibScene());

    private sealed class RaylibScene : IBareScene
    {
        private readonly Font _font = Raylib.LoadFontEx(BareScene.FontPath, (int)BareScene.FontSize, null!, 0);
        private readonly Vector2[] _labelAt = new Vector2[BareScene.Count];

        public RaylibScene()
        {
            for (var i = 0; i < BareScene.Count; i++)
            {
                var size = Raylib.MeasureTextEx(_font, BareScene.Labels[i], BareScene.FontSize, 0);
                _labelAt[i] = new Vector2(
                    BareScene.X(i) + ((BareScene.Tile - size.X) / 2),
                    BareScene.Y(i) + ((BareScene.Tile - size.Y) / 2));
            }
        }

        public void Draw()
        {
            Raylib.ClearBackground(ToColor(BareScene.Background));
            var roundness = 2 * BareScene.Radius / BareScene.Tile;
            for (var i = 0; i < BareScene.Count; i++)
            {
                var tile = new Rectangle(BareScene.X(i), BareScene.Y(i), BareScene.Tile, BareScene.Tile);
                Raylib.DrawRectangleRounded(tile, roundness, 8, ToColor(BareScene.Colour(i)));
            }

            // The labels after all the tiles: two batches instead of a draw call at every change between the
            // shapes' texture and the font's (on llvmpipe that alternation costs over half the frame).
            for (var i = 0; i < BareScene.Count; i++)
            {
                Raylib.DrawTextEx(_font, BareScene.Labels[i], _labelAt[i], BareScene.FontSize, 0, ToColor(BareScene.LabelColour));
            }
        }

        public void Dispose() => Raylib.UnloadFont(_font);

        private static Color ToColor(uint argb) => new((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));
    }
}
