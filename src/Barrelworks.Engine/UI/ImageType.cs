namespace Barrelworks.Engine;

public enum ImageType
{
    /// <summary>The sprite over the whole rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill method and amount.</summary>
    Filled,
}
