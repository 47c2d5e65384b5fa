namespace Barrelworks.Engine;

/// <summary>
/// How the shell draws a material. Toon: lit in bands between "_SColor" (shadow), "_Color" (base) and
/// "_HColor" (highlight), with a rim. Unlit: flat "_Color". Transparent: like toon with the base colour's
/// alpha, drawn after all opaque meshes, far to near.
/// </summary>
public enum ShaderKind { Toon, Unlit, Transparent }
