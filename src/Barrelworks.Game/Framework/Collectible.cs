using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>Something the shop sells once: an authored id that the stored state refers to, a price and the template it stands for.</summary>
public sealed class Collectible(int id, string name, int price, Template? template)
{
    public int Id { get; } = id;
    public string Name { get; } = name;
    public int Price { get; } = price;
    public Template? Template { get; } = template;

    /// <summary>Owned: nothing more to unlock (set by the shop from its stored state).</summary>
    public bool IsMaxedOut { get; internal set; }
}
