using Barrelworks.Engine;

namespace Barrelworks.Game.Tests.Combat;

internal static class TestMaterials
{
    /// <summary>A toon material whose three colour properties are the colour, half of it and a quarter of it.</summary>
    public static Material Make(string name, Color color) => new(name, color, color * 0.5f, color * 0.25f);
}
