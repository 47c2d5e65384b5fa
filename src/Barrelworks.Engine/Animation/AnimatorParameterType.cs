/*
 * Tells what kind of value a controller's declared parameter holds.
 */
namespace Barrelworks.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
