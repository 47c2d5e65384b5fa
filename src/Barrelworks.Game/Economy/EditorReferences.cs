using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>What the reward animator is built from: item templates, the scatter radius and where idle items wait.</summary>
public sealed class EditorReferences
{
    /// <summary>Template of an icon item (carries an <see cref="ImageAnimationItem"/>).</summary>
    public Template? BaseItem;

    /// <summary>Radius of the scatter before the icons fly, in canvas units.</summary>
    public float CircleSize = 100f;

    /// <summary>Template of a text item (carries a <see cref="TextAnimatedItem"/>).</summary>
    public Template? BaseText;

    /// <summary>Where idle items are parked.</summary>
    public Transform? DefaultLayer;
}
