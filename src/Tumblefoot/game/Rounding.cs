namespace Tumblefoot.Game;

/// <summary>Every score, distance and health the game rounds goes to the nearest integer, halves to the even neighbour.</summary>
public static class Rounding
{
    public static int ToNearestInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
