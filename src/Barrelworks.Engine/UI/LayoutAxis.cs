/*
 * Names the two directions for a layout.
 */
namespace Barrelworks.Engine;

/// <summary>
/// Vertical is 0, the default, but axis 0 in `SetSizeWithCurrentAnchors` is width.
/// </summary>
public enum LayoutAxis { Vertical, Horizontal }
