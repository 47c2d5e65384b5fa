using Barrelworks.Engine;

namespace Barrelworks.Game.Tests.Combat;

internal static class TestMaterials
{
    /// <summary>A toon material whose three colour properties are the colour, half of it and a quarter of it.</summary>
    public static Material Make(string name, Color color)
    {
        var material = new Material(name);
        material.SetColor("_Color", color);
        material.SetColor("_HColor", color * 0.5f);
        material.SetColor("_SColor", color * 0.25f);
        return material;
    }
}
