using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>A rival's flag: a coloured field with an emblem (stripe, band, disc, cross ...) in a second colour.</summary>
public sealed record FlagArt(Color Field, Sprite Emblem, Color EmblemColor);
