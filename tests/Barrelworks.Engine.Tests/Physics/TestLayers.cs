namespace Barrelworks.Engine.Tests.Physics;

/// <summary>Layers the physics tests put their objects on (the engine itself names only "Default").</summary>
internal static class TestLayers
{
    public const int World = 8;
    public const int Enemies = 9;
    public const int EnemiesNC = 10;
    public const int Ragdolls = 11;
    public const int Bullets = 12;
    public const int Mods = 14;
}
