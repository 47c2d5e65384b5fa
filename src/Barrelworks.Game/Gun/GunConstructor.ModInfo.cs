using Barrelworks.Engine;

namespace Barrelworks.Game.Gun;

public partial class GunConstructor
{
    /// <summary>One module kind on offer: its template, how many may be offered by level, its bonus and its size.</summary>
    public sealed class ModInfo
    {
        public Template template = null!;
        /// <summary>At most how many of this kind may be offered, by level.</summary>
        public Curve maxCountPerLevel = Curve.Constant(0f);
        /// <summary>The kind's bonus, equal to its template's.</summary>
        public int add;
        /// <summary>x: slots the kind takes in the target estimate; y: its branching factor.</summary>
        public (int x, int y) size = (1, 1);
    }
}
