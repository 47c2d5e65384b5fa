/*
 * Selects the mesh Primitives.Create gives an object, whose default name is the member's name.
 */
namespace Barrelworks.Engine;

public enum PrimitiveKind { Cube, Sphere, Capsule, Cylinder, Cone, Plane, Quad }
