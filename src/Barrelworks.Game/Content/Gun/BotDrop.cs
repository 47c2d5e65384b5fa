using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// A drop the construction bot may make: <see cref="Mod"/> onto the free <see cref="Joint"/>, or (with no joint)
/// onto the attached <see cref="Target"/> to merge into; <see cref="Gain"/> ranks it, and <see cref="Then"/> on
/// <see cref="ThenJoint"/> is the drop after it that the rank counted on, if any.
/// </summary>
readonly record struct BotDrop(ModPart Mod, ModPart.Connection? Joint, ModPart? Target, float Gain,
    ModPart? Then = null, ModPart.Connection? ThenJoint = null);
