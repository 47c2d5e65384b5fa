using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>The pointer as a control sees it, in logical screen pixels (origin bottom-left).</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);
